/*
 * Plays out three set pieces on a rehearsal map and checks where the sister and the player end up,
 * which sounds ran and whether the controls are free again. Mountain registers the tiles, skins
 * and objects, and each test then places a single tile with Map, settles, calls one entry method
 * (SpringDown, ToChamber, Leave or Demo) and advances the play before asserting. The chamber is
 * reached through its own area, so it is not on any test's map. Each test builds and disposes its
 * own Play, so nothing carries over between them.
 */
using static Tuvik.Tests.Rehearsal;

namespace Tuvik.Tests;

/// <summary>
/// Nim in three places: above the jet plate of "t.712#", at the rope of "t.742#" that leads down to the chamber "t.744#"
/// (an area of its own), and beside the plate of "t.732#" with her talker "little sister up" and the way out.
/// </summary>
public class LittleSisterTests
{
    const string kPlate = """
        components: {Savable: {}, InteractControl: {blocks: [{name: closed}, {name: opened}]}, VolcanoPortalSpring: {tileName: '712#'} }
        children: {stand: {children: {display: {components: {Skeleton: rehearsal/plate} } } } }
        """;

    /// <summary>
    /// The component's name becomes a key with empty settings, so one template serves all three
    /// places. The greet block only sets a flag, which lets a test wait for the greeting without
    /// depending on spoken lines.
    /// </summary>
    static string Sister(string component, bool active = true) => $$"""
        active: {{(active ? "true" : "false")}}
        components: {Savable: {}, Fliper: {}, SimpleAnimControl: {}, Talker: {}, Interactable: {}, {{component}}: {},
            CircleCollider: {radius: 0.5},
            InteractControl: {blocks: [{name: greet, interactCmds: 'set_flag: sister greeted'}]} }
        children: {display: {components: {Skeleton: rehearsal/sister} } }
        """;

    /// <param name="chamber_rope">The chamber's rope, by default one that does nothing.</param>
    static Fixture Mountain(string chamber_rope = "{}")
    {
        // The real player file is used with only its skin swapped, so her other components stay as
        // in the game. Replace returns the text unchanged if that exact skin line is gone, and she
        // would then keep her own skin without any error here.
        string protagonist = File.ReadAllText(Path.Combine(AssetStore.contentFolder, "explore player.yaml"));
        return new Fixture()
            .Skin("her", "z7_portal_01,z7_portal_02,z7_climb", based_on: "character/protagonist")
            .File("explore player.yaml", protagonist.Replace("skin: character/protagonist", "skin: rehearsal/her"))
            .Skin("plate", "ready,fly,stop,drop")
            .Skin("sister", "idle,walk,portal_falling,portal_falling_contact,portal_getup")
            .Skin("rope", "idle,rope_climb")
            .Flags("sister greeted")
            .Area("chamber")
            .Tile("t.712#", "rock").Tile("t.742#", "rock").Tile("t.732#", "rock").Tile("t.744#", "rock", "chamber")
            .Object("t.712#", "plate", kPlate, 4, 0)
            .Object("t.712#", "little sister", Sister(nameof(VolcanoLittleSisterArea3), active: false), -3, 5)
            .Object("t.742#", "little sister", Sister(nameof(VolcanoLittleSisterCrater)), 4, 4)
            .Object("t.742#", "lava hole", "components: {SoundEmitter: {sound: sfx/zone7/roast} }", 0, 6)
            .Scene("t.742#", """
                objects:
                  marker rope: {position: [0, 4]}
                  rope: {components: {SimpleAnimControl: {}}, children: {display: {components: {Skeleton: rehearsal/rope} } } }
                """)
            .Object("t.744#", "rope", chamber_rope, 2, 5)
            .Object("t.732#", "plate", kPlate, 0, 0)
            .Object("t.732#", "little sister", Sister(nameof(VolcanoLittleSisterFountain)), 0, 5)
            .Object("t.732#", "little sister up", "components: {Talker: {} }", 0, 9)
            .Scene("t.732#", "objects: {marker exit: {position: [12, 5]} }");
    }

    [Fact]
    public void She_drops_onto_the_plate_walks_back_to_her_place_and_greets_her()
    {
        using var play = Play.With(Mountain().Map("t.712# at 0,0"));
        var sister = play.Settle().Find("little sister");
        // Taken before the drop, which moves her: the plate is at (4, 0) and her place at (-3, 5),
        // about 8.6 apart, so the 0.2 tolerance below proves she walked back.
        var home = sister.position;
        sister.Need<VolcanoLittleSisterArea3>().SpringDown();
        Assert.True(sister.active);
        // Partway through the scene the controls are held and her collider is off; both must be
        // undone by the end.
        play.Pass(1.5f);
        Assert.False(play.IsFree);
        Assert.False(sister.Need<Collider>().enabled);

        play.Until(() => play.vars.GetFlag("sister greeted"), limit: 15);
        Assert.Equal(home.X, sister.position.X, 0.2f);
        Assert.Equal(home.Y, sister.position.Y, 0.2f);
        Assert.True(sister.Need<Collider>().enabled);
        Assert.Contains("sfx/zone7/land", play.sounds);
        play.Settle();
        Assert.True(play.IsFree);
        Assert.False(play.mgr.disableExplorePlayerCamFollow); // the camera follows her again
    }

    [Fact]
    public void The_rope_takes_her_down_into_the_chamber_and_gives_the_controls_back_there()
    {
        using var play = Play.With(Mountain().Map("t.742# at 0,0"));
        play.Settle().Find<VolcanoLittleSisterCrater>("little sister").ToChamber();
        play.ReadOn(20);
        Assert.Equal("t.744", play.PlayerTile);
        play.Pass(1.2f);

        // The rope hangs at x = 2 in its tile, so she must arrive between 1.5 and 2.5.
        Assert.Equal(play.Find("rope").position.X, play.player.GetWorldPos().X, 0.5f);
        Assert.Contains("sfx/zone7/stair-down", play.sounds);
        Assert.True(play.IsFree);
        Assert.True(play.player.IsColliderEnabled());
        Assert.False(Game.ins.ui.screenMask.active);
    }

    /// <summary>The chamber's own rope: a press to hurry the arrival along must not send her straight back up it.</summary>
    [Fact]
    public void Down_the_rope_she_lands_at_its_foot_out_of_its_reach()
    {
        // The default rope has no components and could never be an interact target, so only the
        // real one makes the null check below mean something.
        string rope = File.ReadAllText(Path.Combine(AssetStore.contentFolder, "tile", "volcano+v2.744#", "rope.yaml"));
        using var play = Play.With(Mountain(rope).Map("t.742# at 0,0"));
        play.Settle().Find<VolcanoLittleSisterCrater>("little sister").ToChamber();
        play.ReadOn(20);
        play.Pass(1.2f);
        Assert.Equal("t.744", play.PlayerTile);
        Assert.True(play.IsFree);
        Assert.Null(play.player.control.GetInteractTarget());
    }

    [Theory]
    [InlineData(2, 0.5f)] // close by she fades at once, walking twice her distance a second
    [InlineData(14.4f, 2)] // far off she walks 1.5 s at her pace before the fade begins
    public void She_walks_off_to_the_exit_and_fades_away(float distance, float gone_after)
    {
        // The fade takes the last 0.5 s of the walk. At 2 away the speed is 4, the walk lasts 0.5
        // s and the wait is 0; at 14.4 the speed is 7.2, the walk lasts 2 s and the wait is 1.5.
        // Both speed rules give 7.2 at 3.6.
        var (speed, wait) = VolcanoLittleSisterFountain.ExitWalk(distance);
        Assert.Equal(distance < 3.6f ? 2 * distance : 7.2f, speed, 0.01f);
        Assert.Equal(gone_after - 0.5f, wait, 0.01f);

        // The sister stands at (0, 5), so a marker at the same height puts the exit exactly the
        // given distance away.
        using var play = Play.With(Mountain().Scene("t.732#", $"objects: {{marker exit: {{position: [{distance}, 5]}} }}")
            .Map("t.732# at 0,0"));
        var sister = play.Settle().Find("little sister");
        sister.Need<VolcanoLittleSisterFountain>().Leave();
        // Looks 0.15 s before and after the expected moment, for example at 1.85 s and 2.15 s for
        // the far exit.
        play.Pass(gone_after - 0.15f);
        Assert.True(sister.Exists());
        Assert.False(play.IsFree);
        play.Pass(0.3f);
        Assert.False(sister.Exists());
        Assert.True(play.IsFree);
    }

    [Theory]
    [InlineData(0, 0, 0)] // on the plate itself: nowhere to step away to
    [InlineData(2, 0, 1)] // too near: a step away from the plate
    [InlineData(5, 0, 0)]
    public void She_goes_up_the_plate_to_show_how_and_the_stand_comes_back_down(float x, float y, float step)
    {
        using var play = Play.With(Mountain().Map("t.732# at 0,0"));
        play.Settle();
        var plate = play.Find("plate");
        // The offset is measured from the plate: starting at x = 2 she must end near 3, while 0
        // and 5 leave her where she was.
        var start = plate.position + new Vector3(x, y, 0);
        play.player.SetWorldPos(start);
        var sister = play.Find("little sister");
        sister.Need<VolcanoLittleSisterFountain>().Demo();
        // The plate must be opened almost at once, well before the sister has gone up.
        play.Pass(0.1f);
        Assert.Equal("opened", plate.Need<InteractControl>().currentBlockName);

        play.ReadOn(30);
        Assert.False(sister.Exists());
        Assert.Equal(start.X + step, play.player.GetWorldPos().X, 0.15f);
        Assert.Equal(Vector3.Zero, play.Find("plate/stand").localPosition);
        Assert.Contains("sfx/zone7/jet-plate-fall", play.sounds);
        play.Settle();
        Assert.True(play.IsFree);
    }
}
