using static Tuvik.InputMgr.Action;

namespace Tuvik.Tests;

/// <summary>Houses, landmarks, trees and people that the protagonist walks behind, on a bare tile with a neighbour.</summary>
public sealed class SeeThroughTests : IDisposable
{

    readonly Play play_ = Play.With(new Fixture().Tile("yard").Map("yard at 0,0")
        .Object("yard", "hut", "base: scenery/post hut", -10, 0)
        .Object("yard", "cabin", "base: prop/forest house", 12, 0)
        .Object("yard", "oak", "base: scenery/oak", 0, -14)
        .Object("yard", "stump", "base: scenery/stump", 0, 14)
        .Object("yard", "grown-up", "base: character/forest father", 22, -14)
        .Object("yard", "grandmother", "base: character/old lady", -22, -14)
        .Object("yard", "herder", "base: character/shepherd sister", -22, 12)
        .Object("yard", "post", "base: scenery/finger post", -27, 9.5f)
        .Object("yard", "guard", "base: character/mountain guard", 24, 14)
        .File("scenery/pictures/test dome.svg", kDome)
        .Object("yard", "dome", "{base: scenery/parts/upright, sprite: scenery/pictures/test dome}", -12, -14));

    /// <summary>
    /// A domed house 12 units wide and 10 tall in its picture's box, whose walls are 4 wide and whose dome rises to 8: the
    /// box's upper corners, beside the dome, are clear.
    /// </summary>
    const string kDome = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="-150 -250 300 250">
          <path d="M-50 0V-150A50 50 0 0 1 50 -150V0Z" fill="#8a6d5a"/>
        </svg>
        """;

    public void Dispose() => play_.Dispose();

    void Go(float x, float y)
    {
        play_.player.SetWorldPos(new Vector3(x, y, 0));
        play_.Pass(1.1f);
    }

    /// <summary>How much of the thing's tallest picture is seen.</summary>
    float Walls(string name)
    {
        var thing = play_.Find(name).GetBelow<SeeThroughFader>()!.self;
        return thing.Get<SpriteRenderer>() is { } sprite ? sprite.alpha : thing.GetBelow<Skeleton>()!.seeThrough;
    }

    [Theory]
    [InlineData("hut", -10, 0)]
    [InlineData("cabin", 12, 0)]
    [InlineData("oak", 0, -14)]
    [InlineData("grown-up", 22, -14, 2.2f, 0)]
    public void A_tall_thing_is_seen_through_only_while_she_stands_behind_it(
        string name, float x, float y, float behind = 4, float across = 0.5f)
    {
        Go(x, y - 6);
        Assert.Equal(1, Walls(name));
        Go(x + across, y + behind);
        Assert.Equal(SeeThrough.kThinnest, Walls(name), 3);
        if (name == "cabin")
            Assert.Equal(1, play_.Find("cabin/door leaf").Need<Skeleton>().alpha);
        Go(x, y + 14);
        Assert.Equal(1, Walls(name));
        Go(x + across, y + behind);
        Go(x, y - 6);
        Assert.Equal(1, Walls(name));
    }

    /// <summary>
    /// Behind the dome she is hidden and it fades; behind its shoulder, where its box covers her but nothing of it is drawn,
    /// it stays whole, as does a person beside whom she stands a step behind, clear of their body but within their box.
    /// </summary>
    [Theory]
    [InlineData("dome", -12, -14, 0, 3, SeeThrough.kThinnest)]
    [InlineData("dome", -12, -14, 4, 5, 1)]
    [InlineData("dome", -12, -14, -4, 5, 1)]
    [InlineData("grown-up", 22, -14, 1, 4, 1)]
    public void Only_what_is_drawn_of_a_picture_hides_her_not_the_clear_of_its_box(
        string name, float x, float y, float across, float behind, float alpha)
    {
        Go(x + across, y + behind);
        Assert.Equal(alpha, Walls(name), 2);
    }

    /// <summary>
    /// Whether a house hides her is asked of its shape, made aside as the house starts: made in the first frame that she
    /// stood behind it, it was drawn there and allocated.
    /// </summary>
    [Fact]
    public void Stepping_behind_a_house_for_the_first_time_allocates_nothing()
    {
        var dome = play_.Find("dome").GetBelow<SpriteRenderer>()!.sprite!;
        Assert.True(SpinWait.SpinUntil(() => dome.shapeMade, TimeSpan.FromSeconds(30)), "the dome's shape was never made");
        Go(-12, -20);
        Assert.Equal(0, Allocations.Least(1, () => Go(-12, -11), between: () => Go(-12, -20)));
        Assert.Equal(SeeThrough.kThinnest, Walls("dome"), 3);
    }

    /// <summary>
    /// In a frame shown to a player her fading reads a person only once what they show is made, shapes and all, by the thread
    /// that measures figures aside: until then they hide her as much as when last read, here nothing, however long the thread
    /// is held up. She is set down behind him while the thread is held; it is let go to measure his pose, which goes ahead of
    /// all that waits, and is held again before his shapes.
    /// </summary>
    [Fact]
    public void In_a_shown_frame_a_person_whose_shapes_are_not_made_hides_her_as_last_read_until_they_are()
    {
        Drawing.display = new WatchingDisplay();
        using ManualResetEventSlim first = new(), second = new(), at_second = new();
        MeasuringAside.Ask(new Lazy<Sprite>(() =>
        {
            first.Wait();
            return null!;
        }));
        MeasuringAside.Ask(new Lazy<Sprite>(() =>
        {
            at_second.Set();
            second.Wait();
            return null!;
        }));
        try
        {
            play_.player.SetWorldPos(new Vector3(22, -14 + 2.2f, 0));
            play_.Pass(0.1f);
            first.Set();
            Assert.True(at_second.Wait(TimeSpan.FromMinutes(2)), "the worker never measured his pose");
            play_.Pass(1.1f);
            Assert.Equal(1, Walls("grown-up"));
        }
        finally
        {
            first.Set();
            second.Set();
        }
        Assert.True(MeasuringAside.WaitUntilIdle(TimeSpan.FromMinutes(2)), "the worker never came back");
        play_.Pass(1.1f);
        Assert.Equal(SeeThrough.kThinnest, Walls("grown-up"), 3);
    }

    /// <summary>
    /// Whether a person hides her is asked of the shapes of the parts that they show. Coming towards someone made only the
    /// pictures they showed, and the shapes were made as they were first asked, in the frame that she first stood behind
    /// them (a walk that had stood beside them first had asked them there). She is set down behind him, and the see-through's
    /// own steps are counted: dropped there she also comes within his reach, which is the physics' to count.
    /// </summary>
    [Fact]
    public void Stepping_behind_a_person_she_has_only_come_towards_makes_nothing_in_the_see_through()
    {
        var person = play_.Find("grown-up").GetBelow<Skeleton>()!;
        Go(22, -14 - 8);
        Assert.True(SpinWait.SpinUntil(() => person.shapesMade, TimeSpan.FromSeconds(30)));
        play_.player.SetWorldPos(new Vector3(22, -14 + 2.2f, 0));
        Assert.Equal(0, Allocations.Least(1, () =>
        {
            for (int turn = 0; turn < 3; turn++)
                SeeThroughFader.StepAll();
        }));
        Go(22, -14 + 2.2f);
        Assert.Equal(SeeThrough.kThinnest, Walls("grown-up"), 3);
    }

    /// <summary>
    /// The guard holds his pike out on one side and waves with the other hand: she stands at his side a step behind, clear of
    /// his body, and he stays whole; only behind him does he fade. His picture's box, pike and all, faded him at his side.
    /// </summary>
    [Fact]
    public void A_person_fades_for_her_behind_their_body_not_beside_it_behind_what_they_hold_out()
    {
        foreach (int side in (int[])[1, -1])
        {
            Go(24 + side * 1.3f, 14 + 1.3f);
            Assert.Equal(1, Walls("guard"));
        }
        Go(24.3f, 14 + 2.2f);
        Assert.Equal(SeeThrough.kThinnest, Walls("guard"), 3);
    }

    /// <summary>
    /// Grandmother Teff wags her stick at whoever she talks to, well beyond where it rests: where she steps to talk, on either
    /// side, is clear of it, even a little behind the spot as a walk may end, and so the speaker never fades while talking.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void Whom_she_talks_to_stays_whole_through_their_widest_talking_pose(int side)
    {
        var speaker = play_.Find("grandmother");
        Go(-22 + side * 0.5f, -14.6f);
        var spot = play_.player.exploreIns.Need<PlayerControl>().TalkSpot(speaker)!.Value;
        Assert.Equal(side, MathF.Sign(spot.X + 22));
        play_.player.SetWorldPos(spot + new Vector3(0, 0.1f, 0));
        speaker.GetBelow<Skeleton>()!.Play("talk", loop: true);
        float least = 1;
        for (int step = 0; step < 40; step++)
        {
            play_.Pass(0.1f);
            least = MathF.Min(least, Walls("grandmother"));
        }
        Assert.Equal(1, least);
    }

    [Fact]
    public void A_person_far_from_her_has_none_of_its_pictures_made_until_she_comes_near()
    {
        var person = play_.Find("grown-up").GetBelow<Skeleton>()!;
        Assert.Null(person.measuredBounds);
        Go(22, -14 + 2.2f);
        Assert.NotNull(person.measuredBounds);
        Assert.Equal(SeeThrough.kThinnest, Walls("grown-up"), 3);
    }

    /// <summary>
    /// On her way towards someone, what they show is made by a worker: none of it waits to be made in her frame. What the worker
    /// has made still leaves them unmeasured until she is near, so that where she may stand to talk beside them never hangs
    /// on how fast it was: a spot behind them hides her from none of their pictures before then.
    /// </summary>
    [Fact]
    public void A_person_she_comes_towards_has_the_pictures_it_shows_made_aside_before_she_is_near()
    {
        var person = play_.Find("grown-up").GetBelow<Skeleton>()!;
        Go(22, -14 + 15);
        Assert.True(SpinWait.SpinUntil(() => person.measuredBounds is not null, TimeSpan.FromSeconds(30)));
        play_.Pass(0.2f);
        var behind = new Vector3(22, -14 + 2.2f, 0);
        Assert.Equal(0, SeeThroughFader.MostHiding(play_.mgr.exploreCamera, behind, except: null));
        Go(22, -14 + 2.2f);
        Assert.True(SeeThrough.Fades(SeeThroughFader.MostHiding(play_.mgr.exploreCamera, behind, except: null)));
    }

    [Fact]
    public void A_low_thing_never_turns_see_through_and_another_fade_of_a_tall_one_is_kept()
    {
        Go(0, 15);
        Assert.Equal(1, play_.Find("stump").Need<SpriteRenderer>().alpha);

        var hut = play_.Find("hut").GetBelow<SeeThroughFader>()!.self;
        hut.SetAlpha(0.5f);
        Go(-9, 4);
        Assert.Equal(0.5f * SeeThrough.kThinnest, hut.Need<SpriteRenderer>().alpha, 3);
        Go(-10, -6);
        Assert.Equal(0.5f, hut.Need<SpriteRenderer>().alpha, 3);
    }

    [Fact]
    public void Behind_a_house_she_still_talks_to_whoever_she_reached_and_walks_freely()
    {
        List<string> calls = [];
        var neighbour = new SceneObject("neighbour", play_.Tile("yard").exploreRoot) { localPosition = new Vector3(-6, 5, 0) }
            .Add<CircleCollider>(reach => (reach.radius, reach.trigger) = (2, true)).self
            .Add<Interactable>(person => person.hintType = Interactable.HintType.Talk);
        neighbour.onInteract += info => calls.Add("talk");
        neighbour.onFarFrom += _ => calls.Add("far");
        Go(-6, 5);
        Go(-8, 5);
        Assert.Equal(SeeThrough.kThinnest, Walls("hut"), 3);
        Assert.True(play_.player.exploreIns.Need("interact talk").active);
        play_.Tap(Submit);
        Assert.Equal(["talk"], calls);

        play_.Walk(-1, 0, 1);
        Assert.True(play_.player.GetWorldPos().X < -10.5f, $"stopped at {play_.player.GetWorldPos()}");
    }

    /// <summary>
    /// A finger post stands a little in front of the herder, on the side she comes from: beside the herder at her depth the
    /// post would stand over her, so she steps where both it and the herder are seen whole, and her head is hidden by
    /// neither. From before the herder, from beside her behind the post, and from where the post's boards are over her hair.
    /// </summary>
    [Theory]
    [InlineData(-23.2f, 11)]
    [InlineData(-25, 12)]
    [InlineData(-25.6f, 12)]
    public void Where_she_steps_to_talk_nothing_tall_beside_the_speaker_stands_over_her(float x, float y)
    {
        var speaker = play_.Find("herder");
        Go(x, y);
        var spot = play_.player.exploreIns.Need<PlayerControl>().TalkSpot(speaker) ?? play_.player.GetWorldPos();
        play_.player.SetWorldPos(spot);
        play_.Pass(1.1f);
        Assert.Equal(1, Walls("post"));
        Assert.Equal(1, Walls("herder"));
        Assert.True(MathF.Abs(spot.X + 22) > 2, $"beside the herder, not before her: {spot}");
        float head = SeeThroughFader.MostHiding(play_.mgr.exploreCamera, spot, except: speaker, SeeThrough.kHead);
        Assert.False(SeeThrough.Fades(head), $"at {spot} {head:0.00} of her head is hidden");
    }
}
