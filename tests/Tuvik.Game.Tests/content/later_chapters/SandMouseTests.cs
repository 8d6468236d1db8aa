/*
 * Plays the sand mouse's two scenes in a small desert: its dash past the player, and the trap at
 * the stone that gives up the lens. Both tests start from one fixture, drive the components by
 * message (Discover, WaitHide) and let the play settle before they look at flags, places and
 * sounds. The first lays three tiles, since the trap and the dashing mouse must end in different
 * ones; the second needs one tile and a journey away from it and back.
 */
using static Tuvik.Tests.Rehearsal;

namespace Tuvik.Tests;

public class SandMouseTests : DesertTest
{
    const string kHidden = "{active: false, components: {Savable: {}, SpriteRenderer: ui/icons/shell}}";

    /// <summary>
    /// Lays all four objects in kFirst, so a test that finds one in another tile knows it was
    /// moved. The mouse of the stone waits inactive, 20 to the right of it, and its "display out"
    /// is hidden until the trap has run.
    /// </summary>
    static Fixture WithMouse() => Desert().Skin("mouse", "idle,fly")
        .Object(kFirst, "sand mouse drop lens", kHidden)
        .Object(kFirst, "sand mouse force pick lens", kHidden)
        .Object(kFirst, "sand mouse discover", $$"""
            active: false
            components: {Savable: {}, DesertSandMouseDiscover: {} }
            children:
              sand mouse: {active: false, children: {display: {{kProp}} } }
            """)
        .Object(kFirst, "sand mouse stone", $$"""
            components:
              Savable: {}
              DesertSandMouseStone: {}
              Interactable: {}
              InteractControl: {blocks: [{name: bare}, {name: wait}, {name: finish}]}
            children:
              display: {{kProp}}
              display coin: {{kHiddenProp}}
              hide mid: {position: [-6, -4]}
              hide place: {position: [-10, 0]}
              sand mouse:
                active: false
                position: [20, 0]
                components: {SimpleAnimControl: {} }
                children:
                  display: {components: {Skeleton: rehearsal/mouse} }
                  display out: {{kHiddenProp}}
                  particles: {}
            """, 0, 10);

    [Fact]
    public void From_the_third_tile_on_the_mouse_dashes_by_once_wherever_the_trap_is_not()
    {
        using var play = Play.With(WithMouse().Map($"{kFirst} at 0,0", $"{kSecond} at 1,0", $"{kThird} at 2,0"));
        Begin(play, DesertViewChanger.PuzzleStep.SAND_MOUSE).vars.SetCount(DesertViewChanger.kSandMouseBlowPass, 0);
        var mouse = play.Find("sand mouse discover");
        Assert.False(play.WalkTo(kSecond).WalkTo(kFirst).Find("sand mouse discover").active);

        // Going to the second tile and back was not enough to show the mouse; arriving here does,
        // and also moves the stone to kThird.
        play.WalkTo(40, 0);
        Assert.Same(play.Tile(kThird), World.GetInTile(play.Find("sand mouse stone")));
        Assert.True(mouse.active && World.GetInTile(mouse) == play.Tile(kSecond));
        mouse.Send("Discover");
        play.Settle();
        Assert.True(play.vars.GetFlag(DesertViewChanger.kSandMouseDiscovered));
        Assert.Equal(-19, mouse.Need("sand mouse").position.Y, 0.5f);
        // Sent again without settling, so a second dash would still hold the player and fail the
        // next check.
        mouse.Send("Discover");
        Assert.True(play.IsFree);

        play.WalkTo(100, 0);
        Assert.False(mouse.active);
    }

    [Fact]
    public void The_trap_frees_the_lens_and_the_mouse_still_lies_there_after_a_journey()
    {
        using var play = Play.With(WithMouse().Map($"{kFirst} at 0,0"));
        // Sounds from the start are dropped, because the list below must match exactly and in
        // order.
        play.Settle().sounds.Clear();
        play.Find("sand mouse stone").Send("WaitHide");
        play.Settle();
        Assert.Equal(["sfx/zone6/coin", "sfx/zone6/sand-dig", "sfx/zone6/coin-cover", "sfx/zone6/rat-move", "sfx/zone6/rat-crash"],
            play.sounds);
        Assert.True(play.Find("sand mouse force pick lens").active);
        Assert.Equal(new Vector3(-5, 13, 0), play.Find("sand mouse drop lens").position);
        // The run was heard above, but its sound must have stopped by the time the trap is over.
        Assert.DoesNotContain(Audio.playing, instance => instance.sound.path == "sfx/zone6/rat-move");

        Portal(play, "meadow#");
        play.Pass(1);
        Portal(play, kFirst);
        // True only if the parents are active too, so this also shows that the mouse, inactive in
        // the fixture, came back shown.
        Assert.True(play.Find("sand mouse stone/sand mouse/display out").activeInHierarchy);
        Assert.Equal(new Vector3(4, 13, 0), play.Find("sand mouse stone/sand mouse").position);
    }
}
