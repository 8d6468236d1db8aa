namespace Tuvik.Tests;

/// <summary>The caravan, the mouse and the sleeper carry every animation and event that the desert's scenes ask of them.</summary>
public sealed class DesertCastLookTests() : RootTest
{
    const string kEveryone = "idle glance fidget talk explain walk nod shake";

    public static TheoryData<string, string> Asked => new()
    {
        // The four at the door lean into the gust that opens it; the leader also climbs it and sets the lens.
        { "leader", kEveryone + " wind jump_01 jump_02 jump_03 walk_careful_side walk_careful_top put_lens" },
        { "vice leader", kEveryone + " wind" },
        { "old lady", kEveryone + " wind" },
        { "doctor", kEveryone + " wind" },
        { "intern", kEveryone },
        { "captain", kEveryone + " rest" },
        { "dreamer", kEveryone + " sleep sleep_talk stand" },
        { "camel", "idle glance chew sniff walk talk" },
        { "sand mouse", "idle run fly dizzy" },
        { "protagonist", "z6_putcoin z6_set_trap z6_hide z6_strong_wind" },
    };

    [Theory]
    [MemberData(nameof(Asked))]
    public void Each_has_the_animations_that_its_scenes_play(string name, string anims)
    {
        Assert.Equal("", Casting.Missing($"character/{name}", anims));
    }

    /// <summary>The climb leaps only at "jump_start", and the lens shows at the first event of setting it.</summary>
    [Theory]
    [InlineData("jump_01", "jump_start")]
    [InlineData("jump_02", "jump_start")]
    [InlineData("jump_03", "jump_start")]
    [InlineData("put_lens", "set")]
    public void The_leaders_climb_raises_what_it_waits_for(string anim, string events)
    {
        Assert.Equal(events, Casting.EventsOf("character/leader", anim));
    }

    /// <summary>The back view is where the lens is set: the gesture must be posed there too, not fall back on a rest pose.</summary>
    [Fact]
    public void The_lens_is_set_with_the_arms_raised_from_behind()
    {
        var skeleton = Casting.Show("character/leader");
        skeleton.view = "back";
        var hand = skeleton.FindBone("hand_far")!;
        skeleton.Advance(0);
        float at_rest = hand.position.Y;
        var entry = skeleton.Play("put_lens");
        for (var t = 0f; t < 1; t += 1 / 60f)
            skeleton.Advance(1 / 60f);

        Assert.True(hand.position.Y > at_rest + 1, $"the hand is at {hand.position.Y}, at rest {at_rest}");
        Assert.False(entry.isComplete);
    }
}

/// <summary>The desert's people as their templates make them.</summary>
public sealed class DesertCastTemplateTests
{
    /// <summary>What a template's idles, talks and walk name must be in the skin that it shows, or the figure stands still.</summary>
    [Theory]
    [InlineData("leader")]
    [InlineData("vice leader")]
    [InlineData("old lady")]
    [InlineData("doctor")]
    [InlineData("intern")]
    [InlineData("captain")]
    [InlineData("dreamer")]
    [InlineData("camel")]
    [InlineData("sand mouse")]
    public void Each_template_names_only_animations_of_its_own_skin(string name)
    {
        using var play = Play.With(new Fixture().Tile("yard").Map("yard at 0,0").Object("yard", "someone", $"base: character/{name}"));
        var figure = play.Find("someone");
        var skin = figure.GetBelow<Skeleton>()!.skin!.path;
        var anims = figure.Need<SimpleAnimControl>();
        string named = string.Join(' ', anims.idleAnims.Concat(anims.talkAnims).Append(figure.Need<WalkAnimControl>().walkAnim));

        Assert.Equal($"character/{name}", skin);
        Assert.Equal("", Casting.Missing(skin, named));
    }

    /// <summary>The trap swaps the running mouse for the dazed one and stops its sand: all three must be there to swap.</summary>
    [Fact]
    public void The_mouse_has_a_dazed_display_and_its_sand_to_switch_to()
    {
        using var play = Play.With(new Fixture().Tile("yard").Map("yard at 0,0").Object("yard", "sand mouse", "base: character/sand mouse"));
        var mouse = play.Find("sand mouse");

        Assert.True(mouse.Need("display").active);
        Assert.NotNull(mouse.Need("particles").Get<Particles>());
        var dazed = mouse.Need("display out");
        Assert.False(dazed.active);
        Assert.Equal("dizzy", dazed.Need<Skeleton>().startAnim);
    }
}
