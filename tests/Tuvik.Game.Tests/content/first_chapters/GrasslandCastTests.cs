/*
 * Checks the chapter's characters against what its scenes need from their skeletons. The table and
 * the event list go through Casting, which shows a skin on its own and plays it without a running
 * game, while the farmer's seeds are followed on a skeleton advanced by hand. The last class
 * starts a real play instead, because changing looks involves the whole character and not one
 * skin.
 */
namespace Tuvik.Tests;

/// <summary>The people and beasts of the downs carry every animation, event and bone that the chapter's scenes ask of them.</summary>
public sealed class GrasslandCastTests() : RootTest
{
    /// <summary>
    /// One row for a skin, with the animation names parted by single spaces, since Missing splits
    /// on them. A long row joined from two strings needs the space at the end of the first.
    /// </summary>
    public static TheoryData<string, string> Asked => new()
    {
        { "shepherd", "scared_idle 01_sleep_loop scared_run talk panic_lotus idle_hide sleep_walk" },
        { "shepherd father", "walk_normal idle run idle_hide panic_jump panic burn talk" },
        { "shepherd father pipes", "play idle" },
        { "shepherd sister", "idle_rock panic walk idle talk" },
        { "river youth", "idle_hide think walk_01 walk_02" },
        { "farmer", "idle sing talk" },
        { "camp child pim", "answer_01 answer_02" },
        { "camp child posy", "answer_01 answer_02" },
        { "camp child nub", "answer_01 answer_02" },
        { "sausage vendor", "idle talk give" },
        { "sausage buyer 1", "idle eat" },
        { "sausage buyer 3", "idle eat" },
        { "sheep", "love jump jump_ill walk idle idle_eat idle_ill puke idle_after_puke exciting_run talk" },
        { "sheep nibs", "exciting_run talk idle" },
        { "alpaca", "idle glance chew walk" },
        { "water lily core", "appear evolution idle idle_run" },
        { "water lily base", "evolution idle" },
        { "dancing plant", "idle shake bloom" },
        {
            "protagonist", "z2_jump z2_lotus_01 z2_lotus_02 z2_sleepy z2_music_ready z2_music_clapping z2_laydown " +
            "z2-2_give_plant_a z2-2_give_plant_b z2-2_give_plant_c"
        },
    };

    static Skeleton Show(string skin) => Casting.Show($"character/{skin}");

    [Theory]
    [MemberData(nameof(Asked))]
    public void Each_has_the_animations_that_its_scenes_play(string skin, string anims)
    {
        // Comparing with an empty string makes a failure print the names that the skin lacks.
        Assert.Equal("", Casting.Missing($"character/{skin}", anims));
    }

    /// <summary>What each animation raises, in order, when it is played through once.</summary>
    [Theory]
    [InlineData("shepherd father", "burn", "sparkle sparkle sparkle fire")]
    [InlineData("water lily core", "evolution", "bloom")]
    [InlineData("protagonist", "z2_jump", "jump_start jump_end")]
    [InlineData("protagonist", "z2_music_clapping", "clap")]
    [InlineData("farmer", "idle", "seed")]
    [InlineData("farmer", "sing", "seed")]
    public void The_events_come_in_the_order_that_the_scenes_count_them(string skin, string anim, string events)
    {
        // The joined text checks number as well as order: a fourth sparkle before the fire would
        // fail like a fire that came first.
        Assert.Equal(events, Casting.EventsOf($"character/{skin}", anim));
    }

    [Fact]
    public void The_seeds_leave_the_farmers_hand_where_she_flings_them()
    {
        var skeleton = Show("farmer");
        skeleton.Play("idle");
        Vector2? flung = null;
        // The bone is read inside the handler, while the pose is that of the fling; after the loop
        // it would have moved on. Only the first event sets the place, and its name need not be
        // checked, as "idle" raises nothing but "seed".
        skeleton.onEvent += (_, name) => flung ??= skeleton.FindBone("seed")!.position;
        for (var t = 0f; t < 2.4f; t += 1 / 60f)
            skeleton.Advance(1 / 60f);

        // Up with the flinging hand, not down by her side where the hand rests.
        var rest = Show("farmer").FindBone("seed")!.position;
        // Comes first so that an animation without the event fails here, and not on reading Value
        // below.
        Assert.NotNull(flung);
        Assert.True(flung.Value.Y > rest.Y + 1.5f, $"the seeds leave at {flung}, the hand rests at {rest}");
    }
}

public class GrasslandPartyLookTests
{
    [Fact]
    public void The_father_changes_into_his_party_look_and_plays_his_pipes_in_it()
    {
        using var play = Play.With(new Fixture().Tile("camp")
            .Object("camp", "shepherd father", "base: character/shepherd father", x: 4).Map("camp at 0,0"));
        var father = play.Find("shepherd father");
        play.Pass(0.2f);

        // Show must come before Loop, so that the pipes are played by the dinner display, where
        // the animation is looked for below.
        father.Show("display dinner");
        father.Loop("play");
        play.Pass(0.5f);
        var dinner = play.Find("shepherd father/display dinner");
        Assert.True(dinner.activeInHierarchy);
        Assert.False(play.Find("shepherd father/display").active);
        Assert.Equal("play", dinner.Need<Skeleton>().Current()?.name);
    }
}
