using static Tuvik.Tests.Rehearsal;

namespace Tuvik.Tests;

/// <summary>The city door's tile "t.gate#", with the caravan's leader, the lens and its light, and the captain.</summary>
public class DesertGateTests
{
    const string kInLight = DesertLensLight.kInLightFlag;

    /// <summary>
    /// The leader starts at the left foot of the door. The climb markers rise from 6 to 10 and fall
    /// back to 6, and "marker leader down" lies on the right. The lens, its light and the leader's
    /// back display start out hidden, so the climb has to show what it needs.
    /// </summary>
    static Fixture Gate() => new Fixture()
        .File("rehearsal/leader.skin", """
            <svg xmlns="http://www.w3.org/2000/svg">
              <g id="dot"><path d="M-5 0h10v-10h-10z"/></g>
              <rig>anim idle,walk,walk_careful_side,walk_careful_top,jump_01,jump_02,jump_03,put_lens .5; event bark .1; event jump_start .3</rig>
            </svg>
            """)
        .Tile("t.gate#").Tile("t.sand#")
        .Scene("t.gate#", """
            objects:
              marker leader up 1: {position: [-6, -2]}
              marker leader up 2: {position: [-6, 2]}
              marker leader down: {position: [6, -2]}
            """)
        .Object("t.gate#", "door", """
            children:
              climb markers:
                children: {'1': {position: [-4, 6]}, '2': {position: [-2, 6]}, '3': {position: [0, 10]}, '4': {position: [2, 10]},
                  '5': {position: [4, 6]} }
            """, 0, 4)
        .Object("t.gate#", "leader", """
            components: {Savable: {}, Fliper: {}, SimpleAnimControl: {}, Walker: {}, DesertLeader: {} }
            children:
              display: {components: {Skeleton: rehearsal/leader} }
              display back: {active: false, components: {Skeleton: rehearsal/leader} }
            """, -8, -4)
        .Object("t.gate#", "lens", kHiddenProp, 0, 12)
        .Object("t.gate#", "lens light", "{active: false, components: {Savable: {}, DesertLensLight: {}}}", 0, -6)
        .Object("t.gate#", "captain", """
            components:
              Savable: {}
              Interactable: {}
              InteractControl: {blocks: [{name: lost}, {name: after water}]}
              DesertCaptain: {}
            """, 6, 6);

    [Fact]
    public void The_leader_climbs_the_door_sets_the_lens_and_comes_down_on_the_other_side()
    {
        using var play = Play.With(Gate().Map("t.gate# at 0,0"));
        play.Settle().Find("leader").Send("InstallLens");
        play.Pass(0.5f);
        // Half a second in, the climb must still keep the player from acting; Settle then lets it
        // finish.
        Assert.False(play.IsFree);
        play.Settle();
        Assert.True(play.Find("lens").active && play.Find("lens light").active);
        // The scene's markers are found under "unsavable", and he must end exactly on his.
        Assert.Equal(play.Find("unsavable/marker leader down").position, play.Find("leader").position);
        Assert.True(play.Find("leader/display").active);
        Assert.Equal(["sfx/zone6/lens-put", "sfx/zone6/lens-trigger"],
            play.sounds.Where(sound => sound.StartsWith("sfx/zone6/lens", StringComparison.Ordinal)));
        Assert.Equal(3, play.sounds.Count(sound => sound == "sfx/zone6/footstep"));
    }

    [Fact]
    public void Only_walking_out_of_the_light_puts_her_out_of_it()
    {
        using var play = Play.With(Gate().Map("t.gate# at 0,0"));
        var light = play.Settle().Find<DesertLensLight>("lens light");
        light.EnterLight();
        play.OpenMap();
        // With the map open, leaving must not clear the flag. The same call after the map is
        // closed must.
        light.LeaveLight();
        Assert.True(play.vars.GetFlag(kInLight));
        play.CloseMap().Settle();
        light.LeaveLight();
        Assert.False(play.vars.GetFlag(kInLight));
    }

    /// <summary>
    /// Talking to someone beside the light, she steps beside them only where she stays in it, and the map still shows her in
    /// it: a step to the side they stand on would take her out, as talking to Mira took her out at the real door.
    /// </summary>
    [Fact]
    public void A_step_to_talk_to_someone_beside_the_light_keeps_her_in_it()
    {
        // Here the flag follows the block's near and far commands, so her real distance from the
        // light decides it, not a direct call.
        using var play = Play.With(new Fixture().Skin("elder", "idle,talk")
            .Tile("t.gate#")
            .Object("t.gate#", "lens light", """
                components:
                  CircleCollider#reach: {radius: 3.6, trigger: true}
                  Interactable: {}
                  DesertLensLight: {}
                  InteractControl: {blocks: [{name: lit, nearCmds: "invoke: EnterLight", farFromCmds: "invoke: LeaveLight"}]}
                """, 0, 0)
            .Object("t.gate#", "vice leader", Actor("elder", """
                CircleCollider#reach: {radius: 3, trigger: true}, Interactable: {hintType: Talk},
                InteractControl: {blocks: [{name: light, interactCmds: 'set_flag: talked'}]}
                """), 3.5f, -3.5f)
            .Map("t.gate# at 0,0"));
        // This spot is 2.5 from the vice leader, inside the reach of 3, but about 3.64 from the
        // light's centre, at the very rim of its 3.6 reach. A short step down or outward would
        // leave the light.
        play.Settle().WalkTo(3.5f, -1, within: 0.2f).Settle();
        // She must be in the light before the talk, or the later check would prove nothing.
        Assert.True(play.vars.GetFlag(kInLight));

        play.Tap(InputMgr.Action.Submit).Pass(1.5f);
        Assert.True(play.vars.GetFlag("talked"));
        Assert.True(play.vars.GetFlag(kInLight), $"she was stepped out of the light, to {play.player.GetWorldPos()}");
        play.OpenMap();
        // The map has its own sign of the light, which must agree with the flag.
        Assert.True(play.mgr.mapRoot.Need("light city").active);
    }

    [Fact]
    public void The_captain_goes_home_once_his_script_says_the_water_came()
    {
        using var play = Play.With(Gate().Map("t.gate# at 0,0", "t.sand# at 1,0"));
        var captain = play.Settle().Find("captain");
        // Switching him off and on makes his script look at its block again. With "lost" current,
        // nothing may happen.
        captain.active = false;
        captain.active = true;
        Assert.False(play.vars.GetFlag(DesertCaptain.kBackFlag));

        // The block has to change before he is switched on again, as that is when he reads it.
        captain.Need<InteractControl>().ChangeBlock("after water", false, true);
        captain.active = false;
        captain.active = true;
        play.Step(1);
        Assert.True(play.vars.GetFlag(DesertCaptain.kBackFlag));
        // Find throws when there is no such object, so this shows that he has left the scene and
        // is not merely hidden.
        Assert.Throws<InvalidOperationException>(() => play.Find("captain"));
    }
}
