/*
 * Triggers the call through Near and checks that the horn's talk holds her, ends, frees her and
 * sets kOverFlag. Rock defines both tiles, and each test decides whether the horn's tile lies on
 * the map; when it is only in the bag, a warning is expected and she stays free.
 */
using static Tuvik.Tests.Rehearsal;

namespace Tuvik.Tests;

/// <summary>The call "call" in "t.731#" has the horn on the big rock of "t.732#" announce the package.</summary>
public class BroadcastTests
{
    static Fixture Rock() => new Fixture()
        .Flags(VolcanoBroadcast.kOverFlag)
        .Skin("horn", "talk,idle")
        .Tile("t.731#", "rock").Tile("t.732#", "rock")
        .Object("t.731#", "call", "components: {VolcanoBroadcast: {} }", 8, 8)
        .Scene("t.732#", """
            objects:
              marker broadcast: {position: [0, 5]}
              obj_bigrock: {children: {horn: {components: {SimpleAnimControl: {}, Talker: {} }, children: {display: {components: {Skeleton: rehearsal/horn} } } } } }
            """);

    /// <summary>
    /// Takes just one step after Near, so that the caller can still see her held before the talk is
    /// read on.
    /// </summary>
    static void Approach(Play play)
    {
        play.Find<VolcanoBroadcast>("call").Near(new InteractInfo(play.player.exploreIns));
        play.Step();
    }

    [Fact]
    public void Every_approach_has_the_horn_announce_the_package_and_sets_the_flag()
    {
        using var play = Play.With(Rock().Map("t.731# at 0,0", "t.732# at 1,0"));
        play.Settle();
        for (int approach = 0; approach < 2; approach++)
        {
            // Reset each time, so that the flag found set afterwards comes from this approach; the
            // second round shows that an earlier announcement does not silence the next.
            play.vars.SetFlag(VolcanoBroadcast.kOverFlag, false);
            Approach(play);
            Assert.False(play.IsFree);
            play.ReadOn().Settle();
            Assert.True(play.vars.GetFlag(VolcanoBroadcast.kOverFlag));
            Assert.True(play.IsFree);
        }
    }

    [Fact]
    public void Without_the_horn_tile_on_the_map_nothing_is_announced_and_nothing_locks()
    {
        using var play = Play.With(Rock().Map("t.731# at 0,0").Bag("t.732#"));
        play.Settle();
        Approach(play);
        play.ExpectWarning("no horn to announce from");
        Assert.True(play.IsFree);
        Assert.False(play.vars.GetFlag(VolcanoBroadcast.kOverFlag));
    }
}
