/*
 * Plays the transport goat from its leap off the rock to a ride between two tiles, and checks
 * where goat and rider end up. Stops builds both tiles with the markers that the goat and its
 * rider go by. The goat's current block carries the choice of stop, so a test changes the block
 * first and calls Transport after it. The ride then runs over many frames, which the tests step
 * through until the player is free or has arrived.
 */
using static Tuvik.Tests.Rehearsal;

namespace Tuvik.Tests;

/// <summary>
/// Cobble waits up on the rock of "t.712#" above its place; its stop in "t.722#" is a ride away. The way it leaps off lies to
/// its left.
/// </summary>
public class GoatTests
{
    /// <summary>
    /// The gone_after flag becomes destroyAfterTransport, which decides whether the goat returns or
    /// vanishes after a ride. Both skins are written out in full because they carry events,
    /// jump_start and eat at .2, besides their animations.
    /// </summary>
    static Fixture Stops(bool gone_after = false)
    {
        string protagonist = File.ReadAllText(Path.Combine(AssetStore.contentFolder, "explore player.yaml"));
        return new Fixture()
            .File("rehearsal/her.skin", """
                <svg xmlns="http://www.w3.org/2000/svg" data-base="character/protagonist">
                  <g id="dot"><path d="M-5 0h10v-10h-10z"/></g>
                  <rig>anim z7_give_carrot,z2_jump,z7_ready_to_ride,z7_riding .5; event jump_start .2</rig>
                </svg>
                """)
            .File("explore player.yaml", protagonist.Replace("skin: character/protagonist", "skin: rehearsal/her"))
            .File("rehearsal/goat.skin", """
                <svg xmlns="http://www.w3.org/2000/svg">
                  <g id="dot"><path d="M-5 0h10v-10h-10z"/></g>
                  <rig>anim run,eat_bak,ready,idle .5; event eat .2</rig>
                </svg>
                """)
            .Flags(VolcanoGoat.kCanUseFlag)
            .Tile("t.712#", "rock").Tile("t.722#", "rock")
            .Object("t.712#", "goat", $$"""
                components:
                  Savable: {}
                  Fliper: {}
                  SimpleAnimControl: {}
                  Talker: {}
                  Interactable: {}
                  InteractControl: {blocks: [{name: on mountain}, {name: wait transport}, {name: dest 1}, {name: dest 2}, {name: dest 3}, {name: dest 4}]}
                  VolcanoGoat: {destroyAfterTransport: {{(gone_after ? "true" : "false")}}}
                children:
                  display: {components: {Skeleton: rehearsal/goat} }
                  shadow: {components: {SpriteRenderer: ui/icons/shell} }
                """, 4, 10)
            .Scene("t.712#", """
                objects:
                  marker transport goat: {position: [4, 4]}
                  marker player feed: {position: [1, 3]}
                  marker transport goat leave: {position: [-6, 6]}
                """)
            .Scene("t.722#", "objects: {marker transport goat: {position: [-3, 2]} }")
            .Map("t.712# at 0,0", "t.722# at 1,0");
    }

    [Fact]
    public void Fed_the_goat_jumps_down_to_its_place_and_can_carry_her_from_then_on()
    {
        using var play = Play.With(Stops());
        var goat = play.Settle().Find("goat");
        goat.Need<VolcanoGoat>().JumpDown();
        // The flag marks the end of feeding and leap, and is what lets her ride later, so the
        // place and block are checked only after it.
        play.Until(() => play.vars.GetFlag(VolcanoGoat.kCanUseFlag), limit: 15);
        play.Settle();
        var place = play.Find("unsavable/marker transport goat").position;
        // Only x and y are compared, so depth may differ from the marker's.
        Assert.Equal(place.xy, goat.position.xy);
        Assert.True(goat.Need<InteractControl>().IsCurrentEqual(VolcanoGoat.kWaitBlock));
        Assert.True(goat.Need("shadow").active);
        Assert.Contains("sfx/zone7/carrot", play.sounds);
        Assert.True(play.IsFree);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void She_rides_on_the_saddle_to_the_chosen_stop_and_the_goat_is_back_at_its_place_or_gone(bool gone_after)
    {
        using var play = Play.With(Stops(gone_after));
        var goat = play.Settle().Find("goat");
        var ride = goat.Need<VolcanoGoat>();
        var origin = goat.position;
        ride.ShowShadow(true); // as once it has come down
        goat.Need<InteractControl>().ChangeBlock("dest 2");
        ride.Transport();
        // Transport puts the block back to waiting at once, before the ride has run, so the chosen
        // stop is used up by the call.
        Assert.True(goat.Need<InteractControl>().IsCurrentEqual(VolcanoGoat.kWaitBlock));

        float widest = 0;
        bool rode = false;
        for (int frame = 0; frame < 300 && !play.IsFree; frame++)
        {
            play.Step();
            if (goat.Exists() && ride.playerOnSeat)
            {
                rode = true;
                // Keeps the largest gap between her and the saddle over the frames she is seated,
                // so one frame of slipping is enough to fail.
                widest = MathF.Max(widest, Vector3.Distance(play.player.GetWorldPos(), ride.GetSeatPos()));
                // It stands at x = 4 and the leaving marker is at x = -6, so it has to face left
                // throughout.
                Assert.Equal(Game.FaceDir.LEFT, goat.Need<Fliper>().currentFaceDir);
            }
        }
        // Without this the width check would pass at 0 if she had never been seated.
        Assert.True(rode);
        Assert.True(widest < 0.01f, $"off the saddle by {widest}");
        play.Until(() => play.IsFree, limit: 10);
        play.Pass(1.2f);
        Assert.Equal("t.722", play.PlayerTile);
        Assert.False(Game.ins.ui.screenMask.active);
        Assert.True(play.player.IsColliderEnabled());
        if (gone_after)
        {
            Assert.False(goat.Exists());
            return;
        }
        Assert.Equal(origin, goat.position);
        Assert.Equal(Game.FaceDir.LEFT, goat.Need<Fliper>().defaultFaceDir);
        Assert.True(goat.Need("shadow").active);
        // The shadow has to be back under the goat at full strength, whatever the leap did to it.
        Assert.Equal((Vector3.Zero, 1f), (goat.Need("shadow").localPosition, goat.Need("shadow").Need<SpriteRenderer>().alpha));
    }

    /// <summary>
    /// She lands beside the goat of the stop as the screen fades in, while the people there are hushed: a press then must not
    /// begin a talk whose words are never shown, so the first talk that a press begins there is heard.
    /// </summary>
    [Fact]
    public void A_press_as_she_lands_at_the_stop_is_answered_in_words()
    {
        // The extra goat stands 1.5 from the stop's marker with a trigger radius of 2, so she is
        // within its reach as she lands.
        var fixture = Stops().Object("t.722#", "stop goat", """
            components:
              Talker: {}
              CircleCollider: {radius: 2, trigger: true}
              Interactable: {}
              InteractControl: {blocks: [{name: hungry, interactCmds: "info_say: Z7/GOAT_HUNGRY"}]}
            """, -1.5f, 2);
        using var play = Play.With(fixture);
        var goat = play.Settle().Find("goat");
        goat.Need<InteractControl>().ChangeBlock("dest 2");
        goat.Need<VolcanoGoat>().Transport();
        play.Until(() => play.PlayerTile == "t.722", limit: 15);

        var heard = play.Find("stop goat").Need<Talker>();
        // Presses and releases the key on every frame, so that some press falls into the moment of
        // landing, and stops as soon as the goat speaks.
        for (int frame = 0; frame < 180 && !heard.IsSpeakingOrWaiting(false); frame++)
        {
            play.Feed(DeviceEvent.KeyDown(Key.Space));
            play.Feed(DeviceEvent.KeyUp(Key.Space));
            play.Step();
        }
        // The text has to match the logged warning letter for letter, spelling included.
        Assert.False(play.Saw(LogLevel.Warning, "Say skiped"));
        Assert.True(heard.IsSpeakingOrWaiting(false));
    }

    [Fact]
    public void Without_a_destination_the_goat_only_goes_back_to_waiting()
    {
        using var play = Play.With(Stops());
        var goat = play.Settle().Find("goat");
        // This block names no stop, so Transport has nowhere to go: she stays free in her tile and
        // only the block changes.
        goat.Need<InteractControl>().ChangeBlock("on mountain");
        goat.Need<VolcanoGoat>().Transport();
        play.Step(3);
        Assert.True(play.IsFree);
        Assert.Equal("t.712", play.PlayerTile);
        Assert.True(goat.Need<InteractControl>().IsCurrentEqual(VolcanoGoat.kWaitBlock));
    }
}
