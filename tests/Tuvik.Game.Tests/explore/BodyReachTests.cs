using System.Runtime.CompilerServices;

namespace Tuvik.Tests;

/// <summary>Where the game's own speakers are heard from, with their own templates and pictures.</summary>
public sealed class BodyReachTests
{
    /// <summary>
    /// The camera looks almost straight down, so a speaker's upright picture stands on the ground behind their feet: whoever
    /// stands there, her picture in theirs, or beside them with less than a body's width between her figure and their picture,
    /// plainly stands by them and is heard; two bodies' widths off, or well above the top of their picture, she is not.
    /// Haskel, Wim, Ottil, Brisk, Duverev, old Brann and Flint, each from both sides, from behind and from behind to one side:
    /// where she stands is told by their picture as drawn, across as the gap between her figure and it, back as a share of its
    /// height or the units beyond its top.
    /// </summary>
    [Theory]
    [InlineData("shepherd father")]
    [InlineData("shepherd")]
    [InlineData("2nd brother")]
    [InlineData("3rd sister")]
    [InlineData("girl")]
    [InlineData("husky seeker")]
    [InlineData("husky hunter")]
    public void A_speaker_is_heard_wherever_she_stands_by_their_body_on_the_screen(string who)
    {
        (string where, int side, float gap, float back, float above, bool heard)[] places =
        [
            ("beside, a step short", -1, 1.2f, 0, 0, true),
            ("beside, a step short", 1, 1.2f, 0, 0, true),
            ("behind, in their picture", 0, 0, 0.9f, 0, true),
            ("behind and beside", 1, 0.4f, 0.6f, 0, true),
            ("beside, two bodies off", -1, 2 * SeeThrough.kFigure.X, 0, 0, false),
            ("behind, above the picture", 0, 0, 1, 2, false),
        ];
        foreach (var (where, side, gap, back, above, heard) in places)
        {
            using var play = Play.With(new Fixture().Tile("floe").Map("floe at 0,0").Object("floe", "speaker", $$"""
                base: character/{{who}}
                components:
                  InteractControl: {blocks: [{name: talk, interactCmds: "wait: 0.5"}]}
                """));
            var speaker = play.Find("speaker");
            var picture = speaker.GetBelow<Skeleton>()!.localBounds!.Value;
            float half = MathF.Max(-picture.min.X, picture.max.X);
            float x = side == 0 ? 0 : side * (half + gap + SeeThrough.kFigure.X / 2);
            play.player.SetWorldPos((speaker.position.xy + new Vector2(x, picture.max.Y * back + above)).WithZ(0));
            play.Pass(0.3f);

            string said = $"{who} {where}, she at {play.player.GetWorldPos().xy - speaker.position.xy}, their picture {picture}";
            Assert.True(heard == (play.player.control.GetInteractTarget()?.self == speaker), said);
            Assert.True(heard == play.player.exploreIns.Need("interact talk").active, $"the hint: {said}");
        }
    }

    /// <summary>
    /// A speaker stands by the top edge of his tile with open ground behind him, so his reach runs back over his picture onto
    /// the tile beyond. That tile is then swapped on the map for one with a wall just past the edge: from behind that wall she
    /// is drawn against his picture still, but the wall stands between them, and he no longer hears her there.
    /// </summary>
    [Fact]
    public void A_wall_laid_behind_a_speaker_after_his_reach_was_made_ends_it()
    {
        var fixture = new Fixture().Map("meadow at 0,0", "field at 0,1").Bag("hill")
            .Object("meadow", "speaker", """
                base: character/shepherd
                components:
                  InteractControl: {blocks: [{name: talk, interactCmds: "wait: 0.5"}]}
                """, y: 29)
            .Object("hill", "wall", """
                components:
                  PolygonCollider: {paths: [[[-8, -32], [8, -32], [8, -31.4], [-8, -31.4]]]}
                """);
        using var play = Play.With(fixture);
        var speaker = play.Find("speaker");
        play.player.SetWorldPos((speaker.position.xy - new Vector2(0, 4)).WithZ(0));
        play.Pass(0.3f);
        var picture = speaker.GetBelow<Skeleton>()!.localBounds!.Value;
        var behind = (speaker.position.xy + new Vector2(0, picture.max.Y * 0.9f)).WithZ(0);
        Assert.True(behind.Y > 32.6f, $"the place behind him, {behind}, is not beyond the wall");
        bool Heard()
        {
            play.player.SetWorldPos(behind);
            play.Pass(0.3f);
            return play.player.control.GetInteractTarget()?.self == speaker;
        }
        Assert.True(Heard(), "not heard over open ground behind him");

        play.OpenMap().TakeFromMap("field").PutAt(1, 0).TakeFromBag("hill").PutAt(0, 1).CloseMap();
        Assert.False(Heard(), "heard through the wall laid behind him");
    }

    /// <summary>
    /// In a frame shown to a player she arrives right behind a speaker whose pictures nobody has made yet, as at a landing:
    /// the pose of that frame is measured on the thread that measures figures aside, never on the game's, where it took half a
    /// second and more; once it is done his reach runs over his picture, and he hears her from behind as well.
    /// </summary>
    [Fact]
    public void A_speaker_come_upon_in_a_shown_frame_is_measured_aside_and_then_heard_over_his_picture()
    {
        var fixture = new Fixture().Object("meadow", "speaker", """
            base: character/shepherd
            components:
              InteractControl: {blocks: [{name: talk, interactCmds: "wait: 0.5"}]}
            """, x: -24, y: -24);
        using var play = Play.With(fixture);
        var speaker = play.Find("speaker");
        bool Reached() => speaker.All<BoxCollider>().Any(box => box.trigger);
        Assert.False(Reached(), "his reach was made before she came near");

        var made_here = CountMadeHere(speaker.GetBelow<Skeleton>()!);
        Drawing.display = new WatchingDisplay();
        play.player.SetWorldPos((speaker.position.xy + new Vector2(0, 1)).WithZ(0));
        // However far the worker has got, the frames meanwhile make none of his pictures: his fading asks the worker too.
        play.Pass(0.1f);
        Assert.Equal(0, made_here.Value);
        Assert.True(MeasuringAside.WaitUntilIdle(TimeSpan.FromMinutes(2)), "the worker never came back");
        play.Step();

        Assert.True(Reached(), "his reach over his picture was never made");
        float back = speaker.All<BoxCollider>().First(box => box.trigger).bounds.max.Y - speaker.position.Y;
        play.player.SetWorldPos((speaker.position.xy + new Vector2(0, back * 0.9f)).WithZ(0));
        play.Pass(0.3f);
        Assert.Equal(speaker, play.player.control.GetInteractTarget()?.self);
        Assert.Equal(0, made_here.Value);
    }

    /// <summary>
    /// In a frame shown to a player she is set down in front of Wim, whose pictures nobody has made, and asked where she would
    /// stand to talk to him. The thread that measures figures aside is held up behind other work, let go to do what goes
    /// ahead of everything waiting there, and held again before the rest, such as the shapes that his fading has made: then
    /// none of his pictures is made on the game's thread for how far he reaches as he talks. Held the whole time, the asking
    /// does not wait for it, and she is given the same spot.
    /// </summary>
    [Fact]
    public void Where_she_stands_to_talk_is_measured_aside_as_she_comes_near_and_the_same_however_late_that_is()
    {
        Vector3? Spot(bool let_go)
        {
            using var play = Play.With(new Fixture().Object("meadow", "speaker", """
                base: character/shepherd
                components:
                  InteractControl: {blocks: [{name: talk, interactCmds: "wait: 0.5"}]}
                """, x: -24, y: -24));
            var speaker = play.Find("speaker");
            var made_here = CountMadeHere(speaker.GetBelow<Skeleton>()!);
            Drawing.display = new WatchingDisplay();
            using ManualResetEventSlim first = new(), second = new(), at_second = new();
            MeasuringAside.Ask(new Lazy<Sprite>(() => { first.Wait(); return null!; }));
            MeasuringAside.Ask(new Lazy<Sprite>(() => { at_second.Set(); second.Wait(); return null!; }));
            try
            {
                play.player.SetWorldPos((speaker.position.xy + new Vector2(0.3f, -0.5f)).WithZ(0));
                play.Step();
                if (let_go)
                {
                    first.Set();
                    Assert.True(at_second.Wait(TimeSpan.FromMinutes(2)), "the worker never got past what goes first");
                }
                var spot = play.player.exploreIns.Need<PlayerControl>().TalkSpot(speaker);
                Assert.True(!let_go || made_here.Value == 0, $"{made_here.Value} of his pictures were made on the game's thread");
                Assert.NotNull(spot);
                return spot - speaker.position;
            }
            finally
            {
                first.Set();
                second.Set();
                Assert.True(MeasuringAside.WaitUntilIdle(TimeSpan.FromMinutes(2)), "the worker never came back");
            }
        }
        Assert.Equal(Spot(let_go: true), Spot(let_go: false));
    }

    /// <summary>
    /// Counts the pictures of the skeleton's figure that are made on this thread from now on, of a figure none of whose
    /// pictures is made yet. She starts in the middle of the tile, further from him than anything asks his pictures made from
    /// (the see-through asks within 20 units across or along): at 20 the worker made them while the play began, and a pose
    /// that had seen them all made drew the stand-ins put here without asking, on the game's thread.
    /// </summary>
    static StrongBox<int> CountMadeHere(Skeleton skeleton)
    {
        int game = Environment.CurrentManagedThreadId;
        StrongBox<int> made_here = new();
        foreach (var part in skeleton.skin!.FindFigure(skeleton.view)!.parts)
        {
            for (int i = 0; i < part.pictures.Length; i++)
            {
                if (part.pictures[i] is { } picture)
                {
                    Assert.False(picture.sprite.IsValueCreated, $"his picture {picture.name} was made before she came near");
                    part.pictures[i] = picture with
                    {
                        sprite = new Lazy<Sprite>(() =>
                        {
                            if (Environment.CurrentManagedThreadId == game)
                                Interlocked.Increment(ref made_here.Value);
                            return picture.sprite.Value;
                        }),
                    };
                }
            }
        }
        return made_here;
    }
}
