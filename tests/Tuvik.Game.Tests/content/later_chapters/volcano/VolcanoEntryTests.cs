/*
 * Plays the ways into and out of the mountain on a small made-up map: the drop from the tube's
 * mouth, the fall beside the little sister, her greeting, and the cart ride to the city. Each test
 * builds its world with Mountain, lets it settle, then calls DoPortal, Drop, Near or Leave
 * directly instead of walking her into a trigger. From there it lets game time pass and checks
 * where she is, whether she can move, and what flags, sounds or animations came of it. One test
 * keeps the city's real yard, and another lays a cart with a longer way to roll.
 */
using static Tuvik.Tests.Rehearsal;

namespace Tuvik.Tests;

/// <summary>
/// The tube's mouth "t.705#" leads down to "t.711-B1#", where the little sister waits; the cart of
/// "t.cart#" rolls off to the city's "v4.405#".
/// </summary>
public class VolcanoEntryTests
{
    /// <summary>
    /// Her two blocks only set a flag each, so a test can tell which one the arrival ran: intro
    /// leaves "sister met" and scare leaves "sister scared". Mountain declares the same two flags
    /// and the tests read them, so a rename has to be made in all three places.
    /// </summary>
    const string kSister = """
        {components: {Savable: {}, Fliper: {}, SimpleAnimControl: {}, Talker: {}, Interactable: {},
            InteractControl: {blocks: [{name: intro, interactCmds: 'set_flag: sister met'}, {name: scare, interactCmds: 'set_flag: sister scared'}]} },
         children: {display: {components: {Skeleton: rehearsal/sister} } } }
        """;

    /// <summary>With <paramref name="real_yard"/>, the cart arrives in the city's own cart yard.</summary>
    static Fixture Mountain(bool real_yard = false)
    {
        // Her real template is read from the content and only its skin is exchanged, so the tests
        // run her true components with a few short animations. Replace changes nothing if the
        // template does not hold exactly "skin: character/protagonist", and she would then wear
        // her full skin without any error here.
        string protagonist = File.ReadAllText(Path.Combine(AssetStore.contentFolder, "explore player.yaml"));
        var fixture = new Fixture()
            .File("rehearsal/her.skin", """
                <svg xmlns="http://www.w3.org/2000/svg" data-base="character/protagonist">
                  <g id="dot"><path d="M-5 0h10v-10h-10z"/></g>
                  <rig>anim z2_jump,z2_lotus_02,z7_portal_01 .5; event jump_start .2</rig>
                </svg>
                """)
            .File("explore player.yaml", protagonist.Replace("skin: character/protagonist", "skin: rehearsal/her"))
            .File("cutscene/z7-tunnel.yaml", "base: ui/box")
            .Skin("sister", "idle").Skin("cart", "side_move,front_move,side_move_cover,front_move_cover")
            .Flags("sister met", "sister scared")
            .Area("city")
            .Tile("t.705#", "rock").Tile("t.cart#", "rock").Tile("t.711-B1#", "rock").Tile("t.arrival#", "rock")
            .Object("t.705#", "mouth", "components: {VolcanoPortalDrop: {} }", 4, 0)
            .Object("t.cart#", "cart", """
                components: {VolcanoMinecart: {} }
                children:
                  front: {children: {display: {components: {Skeleton: rehearsal/cart} }, 'display cover': {components: {Skeleton: rehearsal/cart} } } }
                  wheels: {children: {display: {components: {Skeleton: rehearsal/cart} } } }
                """, 4, 0)
            .Object("t.arrival#", "arrival", """
                components: {VolcanoEnterPerform: {} }
                children:
                  trigger: {components: {CircleCollider: {radius: 2, trigger: true} } }
                """, -10, 10)
            .Object("t.arrival#", "little sister", kSister, 6, 4)
            .Object("t.arrival#", "spawn position", "{}", -2, -2)
            .Scene("t.arrival#", "objects: {drop camera focus: {position: [0, 4]}, portal up: {position: [12, 12]} }")
            .Map("t.705# at 0,0", "t.cart# at 1,0");
        // The rails need a place to end: normally a bare city tile with the marker "to volcano" at
        // (2, -3). For the real yard no such tile is laid, so that the one from the content is not
        // covered.
        return real_yard ? fixture
            : fixture.Tile("v4.405#", "street", "city").Scene("v4.405#", "objects:\n  to volcano: {position: [2, -3]}");
    }

    /// <summary>
    /// Presses Submit every half second until she is on the mountain tile and also free to move,
    /// since she can be there while still locked. PlayerTile gives the name without its "#".
    /// </summary>
    static void ThroughTheCutscene(Play play)
    {
        for (int presses = 0; play.PlayerTile != "t.711-B1" || play.player.IsMoveLocked(); presses++)
        {
            // A story that never ends fails here after 100 presses, which is 50 seconds of play,
            // instead of hanging the run.
            Assert.True(presses < 100);
            play.Press(InputMgr.Action.Submit).Pass(0.5f);
        }
    }

    /// <summary>
    /// The chapter becomes the larger of 7 and what it was: 5 is raised to 7, while 9 is already
    /// past it and stays.
    /// </summary>
    [Theory]
    [InlineData(5, 7)]
    [InlineData(9, 9)]
    public void The_drop_slides_her_down_to_the_mountain_raising_the_chapter_but_never_lowering_it(int before, int after)
    {
        using var play = Play.With(Mountain());
        play.Settle().vars.SetCount("chapter", before);
        play.Find<VolcanoPortalDrop>("mouth").DoPortal();
        ThroughTheCutscene(play);
        Assert.Equal(after, play.vars.GetCount("chapter"));
        Assert.Contains("sfx/cutscenes/z7-slide", play.sounds);
        // In this fixture VolcanoEnterPerform stands on "t.arrival#" and not on "t.711-B1#", so no
        // Drop follows the portal and the mask must still be up.
        Assert.True(Game.ins.ui.screenMask.active); // black until she falls in
    }

    [Fact]
    public void She_falls_in_without_a_jump_onto_the_spawn_position_and_the_sister_takes_fright()
    {
        using var play = Play.With(Mountain().Map("t.arrival# at 0,0"));
        play.Settle();
        var target = play.Find("spawn position").position;
        play.Find<VolcanoEnterPerform>("arrival").Drop();
        play.Pass(2.7f);
        var last = play.player.GetWorldPos();
        float widest = 0;
        // Follows her for 60 frames from 2.7 seconds on and keeps the longest way between two
        // neighbouring frames. A fall gives many small steps, while being set down from afar would
        // show as a single step of 1.5 or more.
        for (int frame = 0; frame < 60; frame++)
        {
            play.Step();
            widest = MathF.Max(widest, Vector3.Distance(last, play.player.GetWorldPos()));
            last = play.player.GetWorldPos();
        }
        Assert.True(widest < 1.5f, $"a step of {widest}");
        // Compared without tolerance: the fall must have ended on the marker itself by the last of
        // those frames.
        Assert.Equal(target, play.player.GetWorldPos());
        play.Until(() => play.vars.GetFlag("sister scared"), limit: 5);
        play.Settle();
        Assert.True(!play.player.IsMoveLocked() && play.player.IsColliderEnabled());
        Assert.False(Game.ins.ui.screenMask.active);
    }

    [Fact]
    public void Coming_near_the_sister_greets_her_and_sees_her_off_up_her_way_once()
    {
        using var play = Play.With(Mountain().Map("t.arrival# at 0,0"));
        var arrival = play.Settle().Find<VolcanoEnterPerform>("arrival");
        arrival.Near(new InteractInfo(play.player.exploreIns));
        play.Until(() => play.vars.GetFlag("sister met"), limit: 10);
        play.Settle();
        // The arrival object owns the trigger, so once it is gone, coming near again cannot start
        // the greeting a second time.
        Assert.Null(play.Tile("t.arrival#").FindTransform("little sister"));
        Assert.False(arrival.self.Exists());
        Assert.True(play.IsFree);
    }

    /// <summary>
    /// With nobody to greet, Near must neither lock her movement nor use up the arrival object,
    /// which a real greeting removes.
    /// </summary>
    [Fact]
    public void Without_the_sister_the_greeting_does_nothing()
    {
        using var play = Play.With(Mountain().Map("t.arrival# at 0,0"));
        play.Settle().Find("little sister").Destroy();
        play.Step();
        play.Find<VolcanoEnterPerform>("arrival").Near(new InteractInfo(play.player.exploreIns));
        Assert.True(!play.player.IsMoveLocked());
        Assert.True(play.Find("arrival").Exists());
    }

    [Fact]
    public void She_rides_off_in_the_cart_and_arrives_at_the_city_end_of_the_rails()
    {
        using var play = Play.With(Mountain().Map("t.cart# at 0,0"));
        var cart = play.Settle().Find("cart");
        cart.Need<VolcanoMinecart>().Leave();
        play.Pass(2.5f);
        // As a child of the cart she moves along with it. At 2.5 seconds the ride must still be
        // under way.
        Assert.Equal(cart, play.player.exploreIns.parent);
        // The front and the wheels play different animations at the same time, so mixing up the
        // two skeletons would fail here.
        Assert.Equal("side_move", cart.Find("front/display")!.GetBelow<Skeleton>()!.Current()!.anim.name);
        Assert.Equal("front_move", cart.Find("wheels/display")!.GetBelow<Skeleton>()!.Current()!.anim.name);
        play.Until(() => play.PlayerTile == "v4.405" && play.IsFree, limit: 20);
        // She gets out 3 to the left of the marker: with the marker at x 2 on its tile, that is
        // about x -1. Reading the marker's world position keeps the check independent of where the
        // city tile lies.
        var marker = play.Tile("v4.405#").FindTransform("unsavable/to volcano")!;
        Assert.Equal(marker.position.X - 3, play.player.GetWorldPos().X, 0.5f);
        Assert.True(play.player.IsColliderEnabled());
        Assert.Contains("sfx/zone7/mine-car", play.sounds);
    }
    /// <summary>
    /// In the city's own cart yard she comes out of the cart clear of the guard at the foot of the mine road, who has news for
    /// her, facing him a few steps off on her left; walked up to, he turns to her as he speaks.
    /// </summary>
    [Fact]
    public void In_the_cart_yard_she_arrives_clear_of_the_guard_facing_him_and_he_turns_to_her_to_talk()
    {
        using var play = Play.With(Mountain(real_yard: true).Map("t.cart# at 0,0"));
        play.Settle().Find("cart").Need<VolcanoMinecart>().Leave();
        play.Until(() => play.PlayerTile == "v4.405" && play.IsFree, limit: 20);

        var guard = play.Find("mountain guard");
        // The difference runs from the guard to her, so a positive X puts her on his right, and
        // facing LEFT means facing him.
        var off = play.player.GetWorldPos().xy - guard.position.xy;
        Assert.True(off.X > 2.5f && MathF.Abs(off.Y) < 2, $"she arrived {off} from the guard");
        Assert.Equal(Game.FaceDir.LEFT, play.player.GetFaceDir());

        // She speaks to him from 2.2 to his right, so RIGHT is the side he must turn to.
        play.WalkTo(guard.position.X + 2.2f, guard.position.Y).Press(InputMgr.Action.Submit).Pass(0.5f);
        Assert.Equal(guard, PlayMgr.ins.interactionObject);
        Assert.Equal(Game.FaceDir.RIGHT, guard.Need<Fliper>().currentFaceDir);
    }

    /// <summary>
    /// A cart laid at the far end of its rails rolls back along them the whole way to the gallery's mouth with her aboard,
    /// its sparks struck as it goes, then on into the mouth, and only then does the city take her.
    /// </summary>
    [Fact]
    public void The_cart_rolls_the_whole_way_along_its_rails_and_into_the_mouth_with_her_aboard_and_its_sparks_on()
    {
        // A rollBy of -10 takes this cart from x 8 to -2, and a rollIn of 3 then takes it from y
        // -6 to -3.
        using var play = Play.With(Mountain().Object("t.cart#", "long cart", """
            components: {VolcanoMinecart: {rollBy: -10, rollSeconds: 3, rollIn: 3} }
            children: {ride: {active: false} }
            """, 8, -6).Map("t.cart# at 0,0"));
        var cart = play.Settle().Find("long cart");
        var start = cart.localPosition;
        cart.Need<VolcanoMinecart>().Leave();
        // The waits end 0.1 short of the full distance, since no frame need show the cart exactly
        // at its end.
        play.Until(() => cart.localPosition.X < start.X - 9.9f, limit: 8);
        Assert.Equal(cart, play.player.exploreIns.parent);
        Assert.True(cart.Find("ride")!.active);
        play.Until(() => cart.localPosition.Y > start.Y + 2.9f, limit: 2);
        Assert.Equal(cart, play.player.exploreIns.parent);
        // Checked between the two waits, because the city may take her only after the cart has
        // gone into the mouth.
        Assert.NotEqual("v4.405", play.PlayerTile);
        play.Until(() => play.PlayerTile == "v4.405" && play.IsFree, limit: 20);
    }
}
