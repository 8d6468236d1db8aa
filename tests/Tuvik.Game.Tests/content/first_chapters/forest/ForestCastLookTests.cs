/*
 * Holds the skins against lists of what is asked of them, written as names with spaces between.
 * Casting does the comparing for the two theories: Missing must find nothing lacking, and EventsOf
 * must give the same events in the same order. The last test advances a skeleton by hand instead,
 * because it needs a bone's place at the moment of each event.
 */
namespace Tuvik.Tests;

/// <summary>The people and beasts of the forest carry every animation, event and bone that the chapter's scenes ask of them.</summary>
public sealed class ForestCastLookTests() : RootTest
{
    /// <summary>
    /// Shared by the four clan people. What is added for the fox man and the bear man must begin
    /// with a space, or "talk" would run into the next name.
    /// </summary>
    const string kClan = "meet_watcher plant surprise point_road hug idle glance fidget walk talk";

    public static TheoryData<string, string> Asked => new()
    {
        { "character/watcher", "sleep idle_front idle_right walk talk explain" },
        { "character/owl man", kClan },
        { "character/eagle man", kClan },
        { "character/fox man", kClan + " walk_hug_01 walk_hug_02 hug_other" },
        { "character/bear man", kClan + " walk_hug_01 walk_hug_02 hug_other" },
        {
            "character/owl",
            "idle idle_blink idle_spin idle_stare walk run walk_01 dig stage01_idle stage01_draw stage01_hoot talk fly_landing"
        },
        { "character/owlet", "idle idle_blink idle_spin idle_stare walk run dig talk" },
        { "character/eagle", "idle fidget walk talk" },
        { "character/fox", "idle sniff walk run talk" },
        { "character/bear", "idle itch walk talk destroy hello" },
        { "character/earthworm", "idle talk idle_fly dive pop" },
        { "character/songbird wren", "idle peck sing fly_landing" },
        { "character/songbird finch", "idle peck sing fly_landing" },
        { "character/song notes", "idle" },
        { "character/owl circle", "draw" },
        { "prop/forest secret piece", "forest_showup forest_idle" },
        { "character/protagonist", "z3_hug z3-2_thumbup smile z2_music_clapping" },
    };

    static Skeleton Show(string skin) => Casting.Show(skin);

    [Theory]
    [MemberData(nameof(Asked))]
    public void Each_has_the_animations_that_its_scenes_play(string skin, string anims)
    {
        Assert.Equal("", Casting.Missing(skin, anims));
    }

    /// <summary>What each animation raises, in order, when it is played through once.</summary>
    [Theory]
    [InlineData("character/owl", "talk", "hoot hoot")]
    [InlineData("character/owl", "stage01_hoot", "hoot")]
    [InlineData("character/owl man", "plant", "plant")]
    [InlineData("character/eagle man", "plant", "plant")]
    [InlineData("character/bear man", "plant", "plant")]
    [InlineData("character/fox man", "plant", "plant")]
    [InlineData("character/bear", "destroy", "effect effect effect")]
    public void The_events_come_as_the_scenes_wait_for_them(string skin, string anim, string events)
    {
        Assert.Equal(events, Casting.EventsOf(skin, anim));
    }

    [Fact]
    public void The_sticks_fly_from_the_bears_paw_in_front_of_her()
    {
        var skeleton = Show("character/bear");
        skeleton.Play("destroy");
        var torn = new List<Vector2>();
        // Reads the bone inside the handler, while the skeleton is still near the pose of the
        // event; read after the loop, it would give one final place for all three.
        skeleton.onEvent += (_, _) => torn.Add(skeleton.FindBone("effect")!.position);
        // Steps of a sixtieth of a second keep each reading close to its event's time.
        for (var t = 0f; t < 2.6f; t += 1 / 60f)
            skeleton.Advance(1 / 60f);

        // Where the front paw comes down, ahead of her chest; not at her feet, where the bone rests.
        var rest = Show("character/bear").FindBone("effect")!.position;
        // Counted first because Assert.All passes on an empty list. The resting place comes from a
        // second skeleton that has not played "destroy".
        Assert.Equal(3, torn.Count);
        Assert.All(torn, at => Assert.True(at.X > 0.8f && at.X != rest.X, $"the sticks fly from {at}, the paw rests at {rest}"));
    }
}
