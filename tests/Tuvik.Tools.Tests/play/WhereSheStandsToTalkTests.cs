using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>
/// Walked up to and spoken to, a person and the protagonist are both seen whole: she ends beside them, straight before them or
/// beyond the top of their picture, never in it, never where she cannot walk away, and always where a press once the talk is
/// over asks them again. On the real tiles, from where a player comes: Haskel sits by the fire ring, which takes the side of
/// him that she slides to from the front, and Gus's cart and the first of his queue, come close, take both of his; nor does
/// anything else tall stand over her, as the landing's finger post over her hair beside Fen.
/// </summary>
public class WhereSheStandsToTalkTests
{
    /// <summary>
    /// The tile, the speaker, where she starts from their feet, and the way she walks from there (none: she presses there); and
    /// someone else of the tile brought to stand so far to the speaker's right.
    /// </summary>
    [Theory]
    [InlineData("243#", "shepherd father", 0, -6, 0, 1)]
    [InlineData("243#", "shepherd father", 6, -6, -1, 1)]
    [InlineData("243#", "shepherd father", 0.5f, 5.8f, 0, 0)]
    [InlineData("243#", "shepherd father", 0, 6, 0, -1)]
    [InlineData("233#", "farmer", 0.5f, 5.8f, 0, 0)]
    [InlineData("233#", "farmer", 6, 0, -1, 0)]
    [InlineData("v4.402#", "city leaver", 6, 6, -1, -1)]
    [InlineData("v4.402#", "shopkeeper", -1.6f, 2.6f, 0, 0)]
    [InlineData("v4.402#", "shopkeeper", -2.6f, 1.4f, 0, 0)]
    [InlineData("v4.402#", "island girl", 0, 6, 0, -1, 9)]
    [InlineData("v4.402#", "island girl", 0, -2.4f, 0, 0, 9)]
    [InlineData("v4.401#", "librarian", 0, -6, 0, 1)]
    [InlineData("v4.401#", "librarian", 0.5f, 5.8f, 0, 0)]
    [InlineData("v4.401#", "librarian", -1.6f, 2.6f, 0, 0)]
    [InlineData("v4.410-A#", "girl p2", 0, -6, 0, 1)]
    [InlineData("v4.410-A#", "girl p2", 1.6f, 2.6f, 0, 0)]
    [InlineData("v4.410-A#", "girl p2", -6, 0, 1, 0)]
    [InlineData("207#", "sausage vender", 0, -6, 0, 1, 0, "sausage buyer npc1", 4)]
    [InlineData("207#", "sausage vender", 5, -5, -1, 1, 0, "sausage buyer npc1", 4)]
    // on the landing, beside Fen behind the finger post
    [InlineData("201#", "sister", -3, 0, 0, 0)]
    [InlineData("201#", "sister", -2.6f, 0, 0, 0)]
    public void She_talks_to_a_person_where_neither_is_drawn_in_the_other(
        string tile, string who, float x, float y, int way_x, int way_y, int chapter = 0, string? near = null, float near_x = 0)
    {
        using var stage = new TileStage();
        stage.Begin(tile, first: () =>
        {
            if (chapter > 0)
                Stagehand.story.SetCount("chapter", chapter);
        }, frames: 30);
        var pilot = stage.pilot;
        // A tile that greets her as she arrives, as the landing does, is heard out first.
        if (!Situation.hasControl)
            pilot.Watch();
        var player = PlayMgr.ins.player;
        var speaker = player.inTile!.GetExploreObjByName(who)!.ins!;
        if (near is not null && player.inTile.GetExploreObjByName(near)!.ins is { } other)
        {
            other.active = true;
            other.position = speaker.position + new Vector3(near_x, -0.4f, 0);
        }
        stage.WalkUpTo(speaker, x, y, way_x, way_y);
        pilot.Tap(InputMgr.Action.Submit);
        stage.Step(150);

        var picture = speaker.GetBelow<Skeleton>()!.localBounds!.Value;
        var off = (player.GetWorldPos() - speaker.position).xy;
        bool beside = MathF.Abs(off.X) >= MathF.Max(-picture.min.X, picture.max.X) + SeeThrough.kFigure.X / 2 - 0.5f;
        bool before = off.Y <= -SeeThrough.kFigure.Y;
        bool beyond = off.Y >= picture.max.Y;
        Assert.True(beside || before || beyond, $"she stands at {off.X:0.00},{off.Y:0.00} from {who}, in their picture");
        Assert.True(new PathFinder().CanGetAway(6), $"she is wedged at {off.X:0.00},{off.Y:0.00} from {who}");
        // Nor does anything else tall stand over her, or over her head.
        float hidden = Situation.Hidden(except: speaker);
        Assert.False(SeeThrough.Fades(hidden), $"at {off.X:0.00},{off.Y:0.00} from {who} {hidden:0.00} of her is hidden");

        // Whatever the talk leads into plays out too.
        bool Talking() => Scenes.All<TalkBubble>().Any(bubble => bubble.self.activeInHierarchy)
            || PlayMgr.ins.interactionObject.Exists();
        for (int pages = 0; pages < 30 && Talking(); pages++)
        {
            pilot.Tap(InputMgr.Action.Submit);
            stage.Step(60);
        }
        Assert.False(Talking(), $"the talk of {who} ran on");
        // Where the talk left her by them, one of their triggers still touches her, so that her next press asks them again;
        // unless it took her away from them, or them from the tile.
        if (speaker.Get<Interactable>() is not { } reach || player.inTile != World.GetInTile(speaker))
            return;
        var (after, her) = ((player.GetWorldPos() - speaker.position).xy, player.exploreIns.Need<CircleCollider>());
        Assert.True(speaker.AllBelow<Collider>().Any(colli => colli.trigger && reach.IsAccept(colli) && colli.IsTouching(her)),
            $"the talk left her at {after.X:0.00},{after.Y:0.00} from {who}, out of their reach");
    }

    /// <summary>
    /// Walked up to and looked at, a thing that says how wide it is drawn, as a map on a wall or a lectern, is seen whole: she
    /// steps clear of the drawing, and from there a press once the words are read asks it again rather than nobody. The hall's
    /// lectern is read from its left too, with the children about the hall who ran in as the librarian opened up.
    /// </summary>
    [Theory]
    [InlineData("secret.airship#", "wall map", 0, -3, 0, 1)]
    [InlineData("secret.airship#", "wall map", -1.5f, -3, 0, 1)]
    [InlineData("v4.410-A#", "lectern", 0, -5, 0, 1)]
    [InlineData("v4.410-A#", "lectern", -5, 0, 1, 0, "librarian back")]
    public void She_looks_at_a_wide_thing_from_beside_it_and_is_still_within_its_reach(
        string tile, string what, float x, float y, int way_x, int way_y, string? flag = null)
    {
        using var stage = new TileStage();
        stage.Begin(tile, first: () =>
        {
            if (flag is not null)
                Stagehand.story.SetFlag(flag, true);
        }, frames: 30);
        var pilot = stage.pilot;
        var player = PlayMgr.ins.player;
        var thing = player.inTile!.GetExploreObjByName(what)?.ins ?? player.inTile.FindTransform(what)!;
        stage.WalkUpTo(thing, x, y, way_x, way_y);
        pilot.Tap(InputMgr.Action.Submit);
        stage.Step(120);
        for (int pages = 0; pages < 10 && Scenes.All<TalkBubble>().Any(bubble => bubble.self.activeInHierarchy); pages++)
        {
            pilot.Tap(InputMgr.Action.Submit);
            stage.Step(60);
        }

        var off = (player.GetWorldPos() - thing.position).xy;
        float half = thing.Need<Interactable>().lookWidth / 2;
        Assert.True(MathF.Abs(off.X) >= half + SeeThrough.kFigure.X / 2 - 0.05f, $"she looks from {off.X:0.00},{off.Y:0.00}, over it");
        Assert.True(thing == player.control.GetInteractTarget()?.self,
            $"looked at from {off.X:0.00},{off.Y:0.00}, a press asks {player.control.GetInteractTarget()?.self.path ?? "nothing"}");
    }

    /// <summary>
    /// Walked up to and not spoken to, a grown-up keeps the room round their feet that she walks round, and she may stand
    /// behind them; but wherever she stops in any of eight ways, their picture hides little of her or they fade.
    /// </summary>
    [Theory]
    [InlineData("243#", "shepherd father")]
    [InlineData("233#", "farmer")]
    [InlineData("v4.402#", "city leaver")]
    public void Walked_up_to_a_grown_up_hides_her_only_faded(string tile, string who)
    {
        using var stage = new TileStage();
        var pilot = stage.pilot;
        List<string> hidden_by_solid = [];
        for (int way = 0; way < 8; way++)
        {
            stage.Begin(tile, frames: 30);
            var (player, camera) = (PlayMgr.ins.player, PlayMgr.ins.exploreCamera);
            var speaker = player.inTile!.GetExploreObjByName(who)!.ins!;
            var (skeleton, fader) = (speaker.GetBelow<Skeleton>()!, speaker.Need<SeeThroughFader>());
            int way_x = (int)MathF.Round(MathF.Cos(way * MathF.PI / 4)), way_y = (int)MathF.Round(MathF.Sin(way * MathF.PI / 4));
            player.SetWorldPos(speaker.position - new Vector3(way_x, way_y, 0) * 6);
            stage.Step(3);
            // Each tenth of a second of the walk is a place where a player may let go of the keys.
            for (int tenth = 0; tenth < 30; tenth++)
            {
                pilot.Walk(way_x, way_y, 0.1f);
                float Hidden() => SeeThrough.Hidden(camera, player.GetWorldPos(), skeleton.self.localToWorld, skeleton.localBounds!.Value, skeleton);
                if (Hidden() < 0.4f)
                    continue;
                stage.Step(60);
                if (Hidden() >= 0.4f && fader.alpha > 0.9f)
                    hidden_by_solid.Add($"{(player.GetWorldPos() - speaker.position).xy}: {Hidden():0.00} hidden, alpha {fader.alpha:0.00}");
            }
        }
        Assert.True(hidden_by_solid.Count == 0, string.Join('\n', hidden_by_solid));
    }

    /// <summary>
    /// Walked up to from the room in front, a tower of books is used with its whole pile in sight: she steps clear of the
    /// widest book, not standing over the top of the pile, and still within the tower's reach for the next book.
    /// </summary>
    [Theory]
    [InlineData("tower 1 start", 1)]
    [InlineData("tower 2 start", 2)]
    public void She_uses_a_tower_of_books_from_in_front_with_its_pile_in_sight(string name, int round)
    {
        using var stage = new TileStage();
        stage.Begin("v4.410-B#", first: () => WhomSheMeansTests.StoryHouseTowers(round));
        var pilot = stage.pilot;
        var player = PlayMgr.ins.player;
        var tower = player.inTile!.GetExploreObjByName(name)!.ins!.Need<HanoiTower>();
        player.SetWorldPos(tower.self.position + new Vector3(0, -4, 0));
        stage.Step(3);
        pilot.Walk(0, 1, 2);
        Assert.Same(tower, player.control.GetInteractTarget());
        pilot.Tap(InputMgr.Action.Submit);
        stage.Step(120);

        var widest = tower.self.Need("obj root").children.Max(book => book.Need<BoxCollider>().size.X);
        float off = MathF.Abs((player.GetWorldPos() - tower.self.position).X);
        Assert.True(off >= widest / 2 + SeeThrough.kFigure.X / 2 - 0.05f, $"she stands {off:0.00} from the middle of the pile, over its books");
        Assert.Equal(1, HanoiTower.kBookItems.Count(key => player.HaveItem(key, 1)));
        Assert.Same(tower, player.control.GetInteractTarget());
    }
}
