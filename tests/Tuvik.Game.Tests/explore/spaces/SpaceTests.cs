/*
 * Plays small scenes on the meadow tile and checks what happens when the protagonist, or a goat
 * beside her, enters and leaves spaces: sounds, push, materials and visibility. Tests either walk
 * her through trigger colliders or call OnEnter and OnLeave directly, where the exact moment
 * matters. WithScene must come first, because it starts the background sound whose parameters
 * Background reads.
 */
using static Tuvik.Tests.Logic;

namespace Tuvik.Tests;

public sealed class SpaceTests
{
    /// <summary>
    /// Background answers NaN for a parameter it cannot read, so an expected 0 also proves that
    /// this sound has the parameter.
    /// </summary>
    const string kWinter = "ambient/zone8";

    [Fact]
    public void Overlapping_areas_of_one_tag_are_one_space_which_ends_when_the_last_is_left_or_switched_off()
    {
        // Along the x axis near spans 4 to 16 and far 13 to 27, so the walk to 22 enters far
        // before leaving near and ends in far alone.
        using var play = WithScene("""
            objects:
              near: {position: [10, 0], components: {CircleCollider: {radius: 6, trigger: true},
                EnterLeaveSpace: {spaceTag: iceberg fog}}}
              far: {position: [20, 0], components: {CircleCollider: {radius: 7, trigger: true},
                EnterLeaveSpace: {spaceTag: iceberg fog}}}
            """);
        play.WalkTo(22, 0);
        Assert.Equal(1, Background(kWinter, "fog"));
        // One entry for the whole walk: the second area does not enter the space again, nor does
        // leaving the first end it.
        Assert.Single(play.log, entry => entry.message.Contains(" space: "));

        // Switching the object off must count as leaving it, though she has not moved.
        play.Find("far").active = false;
        play.Step(2);
        Assert.Equal(0, Background(kWinter, "fog"));
        Assert.DoesNotContain(play.log, entry => entry.message.StartsWith("leave space not enter"));
    }

    [Fact]
    public void A_space_is_entered_again_after_a_visit_to_the_map()
    {
        // The fog has no position and lies around her starting point, so she is inside without a
        // step. The map ends the space, and closing it must find her inside again.
        using var play = WithScene("""
            objects:
              fog: {components: {CircleCollider: {radius: 6, trigger: true}, EnterLeaveSpace: {spaceTag: iceberg fog}}}
            """);
        play.OpenMap();
        Assert.Equal(0, Background(kWinter, "fog"));
        play.CloseMap().Pass(0.2f);
        Assert.Equal(1, Background(kWinter, "fog"));
        play.WalkTo(15, 0);
        Assert.Equal(0, Background(kWinter, "fog"));
    }

    [Fact]
    public void The_wind_pushes_only_the_protagonist_and_at_once_but_is_heard_only_if_she_stays()
    {
        using var play = WithScene("objects: {goat: {components: {WillEnterLeaveSpace: {}}}}");
        var spaces = play.player.exploreIns.Need<WillEnterLeaveSpace>();
        // The goat has a component of the same type, but its wind must leave her movement alone.
        play.Find<WillEnterLeaveSpace>("goat").OnEnter("iceberg wind");
        Assert.Equal(Vector2.Zero, play.player.control.moveAffect);

        spaces.OnEnter("iceberg wind");
        // No frame passes between entering and this check, so the push may not wait for an update.
        Assert.Equal(new Vector2(0, -16), play.player.control.moveAffect);
        // She leaves after 0.05 seconds, before the sound has begun. The further 0.2 seconds would
        // let a start that was not called off be heard.
        play.Pass(0.05f);
        spaces.OnLeave("iceberg wind");
        play.Pass(0.2f);
        Assert.Equal((Vector2.Zero, 0), (play.player.control.moveAffect, Background(kWinter, "wind")));

        spaces.OnLeave("iceberg wind");
        play.ExpectWarning("leave space not enter before: iceberg wind");
        spaces.OnEnter("");
        play.ExpectError("invalid tag");
    }

    [Fact]
    public void A_second_space_brings_its_own_materials_and_one_without_any_leaves_none_destroyed()
    {
        // Mist sets both materials, water only the skeleton's, and echo neither, so each step
        // shows what a missing entry does.
        using var play = WithScene("""
            objects:
              goat:
                components:
                  Skeleton: goat
                  SpriteRenderer: ui/icons/shell
                  WillEnterLeaveSpace:
                    spriteDefaultMaterial: materials/sway
                    spaceSetups:
                      - {tag: mist, insideMaterial: materials/in mist, insideSkeletonMaterial: materials/in mist}
                      - {tag: water, insideSkeletonMaterial: materials/in water}
                      - {tag: echo, enterSfx: sfx/item, leaveSfx: sfx/appear}
            """);
        SceneObject goat = play.Find("goat");
        (var spaces, var skeleton, var sprite) =
            (goat.Need<WillEnterLeaveSpace>(), goat.Need<Skeleton>(), goat.Need<SpriteRenderer>());
        spaces.OnEnter("mist");
        // Kept because the next space replaces the override, and the test must still ask whether
        // this one was destroyed.
        Material in_mist = skeleton.materialOverride!;

        spaces.OnEnter("water");
        Assert.Equal((true, false), (in_mist.destroyed, skeleton.materialOverride!.destroyed));
        Assert.Equal(1.1f, skeleton.materialOverride.GetFloat(new MaterialKey("_Depth")));
        // Water names no insideMaterial, so the sprite keeps that of mist. It is the loaded asset
        // itself, unlike the skeleton's override, which is destroyed when replaced.
        Assert.Same(Assets.Load<Material>("materials/in mist"), sprite.material);

        spaces.OnEnter("echo");
        Assert.Null(skeleton.materialOverride);
        // Mist and water were never left, yet after leaving echo, the latest space, the sprite has
        // its default material.
        spaces.OnLeave("echo");
        Assert.Same(Assets.Load<Material>("materials/sway"), sprite.material);
        Assert.Equal(["sfx/item", "sfx/appear"], play.sounds[^2..]);
    }

    [Fact]
    public void A_picture_shows_only_while_the_protagonist_stands_in_it()
    {
        // The ripple spans x from 6 to 12. The goat's trigger lies inside it from the start, so a
        // picture that answered to any collider would show too early.
        using var play = WithScene("""
            objects:
              ripple:
                position: [9, 0]
                components: {SpriteRenderer: ui/icons/shell, CircleCollider: {radius: 3, trigger: true}, EnterShow: {}}
              goat: {position: [9, 2], components: {Body: {kinematic: true}, CircleCollider: {trigger: true}}}
            """);
        var ripple = play.Find<SpriteRenderer>("ripple");
        Assert.False(ripple.enabled);
        play.WalkTo(9, 0);
        Assert.True(ripple.enabled);
        play.WalkTo(18, 0);
        Assert.False(ripple.enabled);

        // She walks out while the ripple is switched off and cannot notice it. It must therefore
        // be hidden as soon as it is active again, before any frame runs.
        play.WalkTo(9, 0);
        ripple.self.active = false;
        play.WalkTo(18, 0);
        ripple.self.active = true;
        Assert.False(ripple.enabled);
    }

    [Theory]
    [InlineData("false", false)]
    [InlineData("true", true)]
    public void Followers_show_with_their_target_and_may_freeze_once_it_has_shown(string freezes, bool shown_at_last)
    {
        // Three dollar signs leave the single braces to YAML and fill in only the triple ones.
        using var play = WithScene($$$"""
            objects:
              fire: {active: false}
              smoke: {}
              spark: {}
              keeper:
                components:
                  TargetVisibleHide: {checkTarget: fire, hideTargets: [smoke, spark, lost], showedDisable: {{{freezes}}} }
            """);
        // One follower is destroyed and another, lost, is not in the scene; neither may keep smoke
        // from following.
        play.Find("spark").Destroy();
        // The fire is off, on, off. Smoke gives false, true, false when it follows throughout, and
        // false, true, true when showedDisable stops it after the first showing. ToList runs the
        // steps once and in order.
        Assert.Equal([false, true, shown_at_last], new[] { false, true, false }.Select(burning =>
        {
            play.Find("fire").active = burning;
            play.Step();
            return play.Find("smoke").active;
        }).ToList());
    }

    /// <summary>
    /// The caller owns the play and must dispose of it. The goat's skin is added for each scene,
    /// whether or not it has a goat.
    /// </summary>
    static Play WithScene(string scene)
    {
        const string kSkin = """<svg xmlns="http://www.w3.org/2000/svg"><g id="body"><path d="M0 0h9v9z"/></g></svg>""";
        Play play = Play.With(new Fixture().Scene("meadow", scene).File("goat.skin", kSkin));
        // Game.ins is used only after Play.With has set up the game.
        Game.ins.audioMgr.PlayBackground(kWinter);
        return play;
    }
}
