/*
 * Rehearses the desert's props one by one: cactus, palm, hint picture, bubble, hourglass and low
 * wall. Camp() describes a small world as data, and all the tests but the wall's start a play of
 * their own from it with only "t.camp#" on the map; the wall's uses a play with no fixture given.
 * Each test then drives one component, lets game time run, and checks counts, items, sounds or
 * which objects are active.
 */
using static Tuvik.Tests.Rehearsal;

namespace Tuvik.Tests;

public class DesertPropTests
{
    /// <summary>
    /// The tests find these objects by name and path, so a name changed here must change there too.
    /// "display big" starts inactive, so finding it active later shows that the burst has begun.
    /// </summary>
    static Fixture Camp() => new Fixture()
        .Item("secret piece 4").Item("coconut shell")
        .File("rehearsal/bubble.skin", """
            <svg xmlns="http://www.w3.org/2000/svg">
              <g id="dot"><path d="M-5 0h10v-10h-10z"/></g>
              <rig>anim idle,big_explode .5; event bark .1; event explode .3</rig>
            </svg>
            """)
        .Tile("t.camp#").Tile("t.sand#", area: "elsewhere").Area("elsewhere").Area("desert")
        .Tile("t.641#", area: "desert")
        .Object("t.camp#", "cactus", "components: {Savable: {}, DesertCactus: {}}", 4, 0)
        .Object("t.camp#", "palm", """
            components:
              Savable: {}
              InteractControl: {blocks: [{name: hanging}, {name: dropped}]}
              DesertTree: {}
            children:
              seed_01: {position: [0, 8], components: {SpriteRenderer: ui/icons/shell} }
            """, -4, 0)
        .Object("t.camp#", "hint", "components: {SpriteRenderer: ui/icons/shell, DesertCactusPuzzleShow: {}}", 0, 6)
        .Object("t.camp#", "dreamer", $$"""
            children:
              bubble:
                position: [0, 6]
                components: {DesertBubble: {} }
                children:
                  display small: {{kHiddenProp}}
                  display medium: {{kHiddenProp}}
                  display big: {active: false, position: [1, 3], components: {SimpleAnimControl: {} }, children: {display: {components: {Skeleton: rehearsal/bubble} } } }
              'drop tile #610': {{kHiddenProp}}
            """, 0, -6);

    [Fact]
    public void The_cactus_pricks_five_times_gives_its_piece_at_the_sixth_and_then_only_grumbles()
    {
        using var play = Play.With(Camp().Map("t.camp# at 0,0"));
        var cactus = play.Settle().Find<DesertCactus>("cactus");
        // Eight touches run past the gift on purpose: 1 to 5 expect no piece, the 6th expects one,
        // and the 7th and 8th still one, while the count itself goes on to 8.
        for (int touch = 1; touch <= 8; touch++)
        {
            cactus.Interact(new InteractInfo(play.player.exploreIns));
            play.ReadOn().Settle();
            Assert.Equal(touch, play.vars.GetCount(DesertCactus.kCountKey));
            Assert.Equal(touch >= 6 ? 1 : 0, (play.player.GetItem("secret piece 4")?.count ?? 0));
        }
        // Counted over all eight touches, so a second giving would be heard here.
        Assert.Equal(1, play.sounds.Count(sound => sound == "sfx/secret-piece-get"));
    }

    [Fact]
    public void Each_shake_is_wilder_and_the_tenth_drops_the_shell_into_her_hands()
    {
        using var play = Play.With(Camp().Map("t.camp# at 0,0"));
        var palm = play.Settle().Find("palm");
        var tree = palm.Need<DesertTree>();
        float[] lengths = new float[10];
        for (int shake = 0; shake < 10; shake++)
        {
            float started = Clock.time;
            tree.Shake();
            // The second call comes while the first shake has only begun and must add nothing: ten
            // rounds expect ten tree sounds below, not twenty.
            tree.Shake();
            // A shake is over once she is free and the palm is upright again; the time until then
            // is its length.
            play.Until(() => play.IsFree && palm.localAngles.Z == 0, limit: 5);
            lengths[shake] = Clock.time - started;
        }
        // The tolerance keeps the two lengths apart: 0.20 to 0.30 for the first shake, 0.325 to
        // 0.425 for the second, so equal shakes can't pass.
        Assert.Equal(0.25f, lengths[0], 0.05f);
        Assert.Equal(0.375f, lengths[1], 0.05f);
        Assert.Equal(10, play.sounds.Count(sound => sound == "sfx/zone6/tree"));
        play.ReadOn().Settle();
        Assert.Equal(1, (play.player.GetItem("coconut shell")?.count ?? 0));
        Assert.False(palm.Need("seed_01").active);
        Assert.True(palm.Need<InteractControl>().IsCurrentEqual("dropped"));
    }

    [Fact]
    public void The_hint_fades_when_the_picture_is_over_and_is_gone_at_once_when_built_after()
    {
        using var play = Play.With(Camp().Map("t.camp# at 0,0"));
        play.Settle().vars.SetFlag(DesertCactusPuzzleShow.kFlag, true);
        play.Step(2);
        // Two steps after the flag the hint must still be there, or it would have vanished without
        // a fade.
        Assert.NotNull(play.Tile("t.camp#").FindTransform("hint"));
        play.Pass(1.6f);
        Assert.Null(play.Tile("t.camp#").FindTransform("hint"));
    }

    [Fact]
    public void The_bubble_grows_bursts_and_lets_the_tile_fall_to_the_dreamer()
    {
        using var play = Play.With(Camp().Map("t.camp# at 0,0"));
        play.Settle().Find("dreamer/bubble").Send("ShowExplode");
        play.Pass(1);
        Assert.False(play.IsFree);
        var drop = play.Find("dreamer/drop tile #610");
        play.Until(() => drop.active, limit: 5);
        var big = play.Find("dreamer/bubble/display big");
        Assert.True(big.active);
        // Its burst over, the bubble stays gone while the tile is still falling.
        play.Pass(0.3f);
        Assert.False(play.IsFree);
        Assert.False(big.active);
        play.Settle();
        // Find reaches inactive objects too, as it did for the drop tile above, so its throwing
        // means that the bubble is gone and not merely hidden.
        Assert.Throws<InvalidOperationException>(() => play.Find("dreamer/bubble"));
        Assert.True(drop.active);
        // The offsets in Camp() put "display big" at x 0 + 0 + 1 = 1 and y -6 + 6 + 3 = 3; the
        // tile comes to rest straight below, at y 0.
        Assert.Equal(new Vector2(1, 0), drop.position.xy);
        Assert.Contains("sfx/zone6/dream", play.sounds);
    }

    [Fact]
    public void The_hourglass_keeps_its_first_look_in_the_desert_and_out_of_it()
    {
        using var play = Play.With(Camp().Map("t.camp# at 0,0"));
        var glass = new SceneObject("hourglass");
        // Only "3" is active before the component is added, so "1" showing alone afterwards must
        // be the component's doing.
        foreach (string look in (string[])["1", "2", "3", "4", "5"])
            new SceneObject(look) { active = look == "3" }.SetParent(glass);
        glass.Add<ItemHourglass>();
        Assert.Equal(["1"], glass.children.Where(look => look.active).Select(look => look.name));
        play.Pass(1.5f);
        Assert.Equal(["1"], glass.children.Where(look => look.active).Select(look => look.name));
    }

    /// <summary>
    /// The low wall hides her only to the waist, so the box must not hold her off its back further than it is thick: coming
    /// down from behind she stands with her feet at its back, and coming up from the front she still stops at its foot.
    /// </summary>
    [Fact]
    public void She_walks_up_to_the_low_wall_from_behind_and_from_the_front_alike()
    {
        using var play = Play.With();
        var foot = play.Tile("meadow").GetExploreCenter() + new Vector2(0, 4);
        Assets.Need<SceneObject>("scenery/ruined wall 2").Instance(foot.WithZ(0), Quaternion.Identity,
            play.Tile("meadow").exploreRoot);
        play.player.SetWorldPos((foot + new Vector2(0, 4)).WithZ(0));
        play.Walk(0, -1, 3);
        // Each distance is measured towards the side she came from, so it is positive while the
        // wall holds her and turns negative if she walks through it.
        float behind = play.player.GetWorldPos().Y - foot.Y;
        Assert.InRange(behind, 0.8f, 1.6f);
        play.player.SetWorldPos((foot - new Vector2(0, 4)).WithZ(0));
        play.Walk(0, 1, 3);
        Assert.InRange(foot.Y - play.player.GetWorldPos().Y, 0.8f, 1.0f);
    }
}
