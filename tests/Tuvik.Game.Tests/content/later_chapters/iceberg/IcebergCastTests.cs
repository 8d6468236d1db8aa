namespace Tuvik.Tests;

/// <summary>The Hoarfloe's four huskies, Duverev in her winter coat and Tuvik carry every animation and event that the
/// chest's scene and the ice ask of them.</summary>
public sealed class IcebergCastLookTests() : RootTest
{
    const string kHusky = "idle glance sniff shake_off fidget walk run talk explain pant nod shake wave point think laugh sigh cheer startle give marvel "
        + "husky_open husky_yooo husky_surprise husky_laugh husky_blanket husky_blanket_idle";

    public static TheoryData<string, string> Asked => new()
    {
        // Old Brann opens the chest and is given the scarf, which he wears from then on.
        { "husky seeker", kHusky + " husky_scarf_idle husky_scarf_talk" },
        { "husky weaver", kHusky },
        { "husky voyager", kHusky },
        { "husky hunter", kHusky },
        { "girl winter", "idle glance fidget talk explain walk" },
        { "protagonist", "z8_cover_scarf z8_skate z8_skate_idle z8_skate_hunter_01 z8_skate_hunter_02 z8_skate_hunter_03 z8_skate_hunter_04" },
    };

    [Theory]
    [MemberData(nameof(Asked))]
    public void Each_has_the_animations_that_its_scenes_play(string name, string anims)
    {
        Assert.Equal("", Casting.Missing($"character/{name}", anims));
    }

    /// <summary>The scene plays the unlock at the first "unlock" and opens the lid at each "open_chest": the key must turn
    /// before the lid goes up, once each, whichever husky's skin plays it.</summary>
    [Theory]
    [InlineData("husky seeker")]
    [InlineData("husky weaver")]
    [InlineData("husky voyager")]
    [InlineData("husky hunter")]
    public void The_lock_turns_before_the_lid_goes_up(string name)
    {
        Assert.Equal("unlock open_chest", Casting.EventsOf($"character/{name}", "husky_open"));
    }
}

/// <summary>The Hoarfloe's people as their templates make them.</summary>
public sealed class IcebergCastTemplateTests
{
    /// <summary>What a template's idles, talks and walk name must be in the skin that it shows, or the figure stands still.</summary>
    [Theory]
    [InlineData("husky seeker")]
    [InlineData("husky weaver")]
    [InlineData("husky voyager")]
    [InlineData("husky hunter")]
    [InlineData("girl winter")]
    public void Each_template_names_only_animations_of_its_own_skin(string name)
    {
        using var play = Play.With(new Fixture().Tile("floe").Map("floe at 0,0").Object("floe", "someone", $"base: character/{name}"));
        var figure = play.Find("someone");
        var skin = figure.GetBelow<Skeleton>()!.skin!.path;
        var anims = figure.Need<SimpleAnimControl>();
        var named = anims.idleAnims.Concat(anims.talkAnims).Append(figure.Need<WalkAnimControl>().walkAnim);

        Assert.Equal($"character/{name}", skin);
        Assert.Equal("", Casting.Missing(skin, string.Join(' ', named)));
    }

    /// <summary>
    /// A husky's head stands out at one end of a long body, and he turns either way: whoever walks up to one, from beside his
    /// head or his tail, from behind or from the front, stops clear of his picture as he idles (beside him, her figure beyond
    /// its end; behind him, her feet above the middle of its height, where his back no longer covers her) and is heard where
    /// she stops.
    /// </summary>
    [Theory]
    [InlineData("husky seeker")]
    [InlineData("husky weaver")]
    [InlineData("husky voyager")]
    [InlineData("husky hunter")]
    public void Whoever_walks_up_to_a_husky_stops_clear_of_his_picture_and_is_heard_there(string name)
    {
        (Vector2 from, int x, int y)[] approaches = [(new(9, 0), -1, 0), (new(-9, 0), 1, 0), (new(0, 9), 0, -1), (new(0, -9), 0, 1)];
        foreach (var (from, x, y) in approaches)
        {
            using var play = Play.With(new Fixture().Tile("floe").Map("floe at 0,0").Object("floe", "someone", $"base: character/{name}"));
            var husky = play.Find("someone");
            var picture = husky.GetBelow<Skeleton>()!.ReachOf("idle")!.Value;
            play.player.SetWorldPos((husky.position.xy + from).WithZ(0));
            play.Pass(0.3f);
            play.Walk(x, y, 3);
            play.Pass(0.3f);
            var at = play.player.GetWorldPos().xy - husky.position.xy;

            string where = $"{name} walked up to from {from}, she stopped at {at} by a picture {picture}";
            if (y == 0)
                Assert.True(x < 0 ? at.X - SeeThrough.kFigure.X / 2 >= picture.max.X : -at.X - SeeThrough.kFigure.X / 2 >= -picture.min.X, where);
            else if (y < 0)
                Assert.True(at.Y >= picture.max.Y / 2, where);
            Assert.True(play.player.control.GetInteractTarget()?.self == husky, $"not heard: {where}");
        }
    }

    /// <summary>
    /// Coming down on him on a slant from behind, to either side of the middle of his back, she is never behind his picture
    /// at any moment of the walk: his back holds her off above its middle all along, to its very end, where she comes down
    /// beside him beyond his picture; and where she stops on his back, he hears her. Where his head, up at one end of him,
    /// still hides more than a third of her, from her feet to her knees, she is not drawn under him whole: he turns
    /// see-through there, as anyone does who hides her, his head as much as his body.
    /// </summary>
    [Theory]
    [InlineData("husky seeker")]
    [InlineData("husky weaver")]
    [InlineData("husky voyager")]
    [InlineData("husky hunter")]
    public void Walking_on_a_slant_down_onto_a_husky_back_she_is_never_behind_his_picture(string name)
    {
        foreach (int side in (int[])[1, -1])
        {
            using var play = Play.With(new Fixture().Tile("floe").Map("floe at 0,0").Object("floe", "someone", $"base: character/{name}"));
            var husky = play.Find("someone");
            var picture = husky.GetBelow<Skeleton>()!.ReachOf("idle")!.Value;
            play.player.SetWorldPos((husky.position.xy + new Vector2(side * 6, 7)).WithZ(0));
            play.Pass(0.3f);
            for (int step = 0; step < 40; step++)
            {
                play.Walk(-side, -1, 0.05f);
                var at = play.player.GetWorldPos().xy - husky.position.xy;
                bool beyondItsEnd = at.X - SeeThrough.kFigure.X / 2 >= picture.max.X || -at.X - SeeThrough.kFigure.X / 2 >= -picture.min.X;
                Assert.True(at.Y >= picture.max.Y / 2 || beyondItsEnd, $"{name} walked onto from the {(side > 0 ? "right" : "left")}, she stood at {at} by a picture {picture}");
                if (Hides(play, husky) > kToHerKnees)
                {
                    play.Pass(0.4f);
                    float hidden = Hides(play, husky), alpha = husky.Get<SeeThroughFader>()?.alpha ?? 1;
                    Assert.True(hidden <= kToHerKnees || alpha <= 0.95f, $"{name} hides {hidden:0.00} of her at {at}, drawn whole");
                }
                if (step == 14)
                {
                    play.Pass(0.3f);
                    Assert.True(play.player.control.GetInteractTarget()?.self == husky, $"{name} not heard from {at}");
                }
            }
        }
    }

    /// <summary>The share of her box that a husky's head covers from her feet to her knees.</summary>
    const float kToHerKnees = 1 / 3f;

    /// <summary>How much of her his picture hides now, by its shape, as the camera shows the two.</summary>
    static float Hides(Play play, SceneObject husky)
    {
        var skeleton = husky.GetBelow<Skeleton>()!;
        return SeeThrough.Hidden(play.mgr.exploreCamera, play.player.GetWorldPos(), skeleton.self.localToWorld, skeleton.localBounds!.Value, skeleton);
    }
}
