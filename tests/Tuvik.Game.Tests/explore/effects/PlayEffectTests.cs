/*
 * Runs effects inside a play begun by TileLab, where a player, tiles and a camera exist. Place
 * sets a component with a trigger circle under the home tile's explore root, and StandAt moves the
 * player and lets time pass, so contact comes about through the running game and not through a
 * direct call. Results are read from the component's object, the drawing state or the recorded
 * sounds. The order matters: place first, then move, then wait.
 */
namespace Tuvik.Tests;

/// <summary>The effects that need a protagonist, a map or the explore camera.</summary>
public sealed class PlayEffectTests : IDisposable
{
    readonly Play play_ = TileLab.Begin();

    public void Dispose() => play_.Dispose();

    /// <summary>
    /// The circle has a radius of 2 and does not block, so a player put at the same x is inside it
    /// and one 10 away is not.
    /// </summary>
    T Place<T>(float x, Action<T>? set_up = null) where T : Component, new()
    {
        var obj = new SceneObject("thing", play_.Tile("home").exploreRoot) { localPosition = new(x, 0, 0) };
        obj.Add<CircleCollider>(circle => (circle.radius, circle.trigger) = (2, true));
        return obj.Add(set_up);
    }

    /// <summary>
    /// Jumps to the place without walking; contact and camera catch up during the seconds that
    /// follow.
    /// </summary>
    void StandAt(float x, float seconds)
    {
        play_.player.SetLocalPos(new Vector3(x, 0, 0));
        play_.Pass(seconds);
    }

    [Fact]
    public void A_zone_blends_in_turns_back_half_way_and_adds_its_brightness_to_the_players()
    {
        Game.ins.brightness = 7;
        var zone = Place<PostProcessTransition>(
            10, zone => zone.profile = new() { grading = new() { brightness = -40, saturation = -100 } });
        StandAt(10, 1.5f);
        // The player's setting of 7 is worth 20 in the grade, as the last line shows with the zone
        // gone, so 20 - 40 = -20.
        Assert.Equal((-20, -100), (Drawing.grade.brightness, Drawing.grade.saturation));
        StandAt(0, 0.5f);
        Assert.Equal(-50, Drawing.grade.saturation, 2f);
        // A full blend takes about a second, so half a second outside leaves -50. A quarter second
        // back inside goes on from there to -75 and does not start over; the tolerances leave room
        // for a few frames.
        StandAt(10, 0.25f);
        Assert.Equal(-75, Drawing.grade.saturation, 4f);

        zone.self.Destroy();
        play_.Step(2);
        Assert.Equal((20, 0), (Drawing.grade.brightness, Drawing.grade.saturation));
    }

    [Fact]
    public void Clouds_fill_the_near_half_of_every_empty_neighbouring_cell_once()
    {
        var clouds = Assets.Need<SceneObject>("effects/out tile clouds").Instance().Need<OutTileClouds>();
        int Respawn()
        {
            clouds.ReSpawn(new ColorHSBC());
            return clouds.self.children.Count(cloud => cloud.active);
        }

        var east = play_.Lay("meadow#", 1, 0);
        // Two tiles in a row have ten empty cells around them: six share a side and get 18 clouds,
        // four touch at a corner and get 9. A cell beside one tile and diagonal to the other is
        // counted once, by its side.
        Assert.Equal(6 * 18 + 4 * 9, Respawn());
        Assert.DoesNotContain(clouds.self.children, cloud => new Rect(-32, -32, 128, 64).Contains(cloud.localPosition.xy));
        play_.world.currentArea.mapTiles.Remove(east);
        // For one tile it is 4 * 18 + 4 * 9 = 108. The other 36 clouds are switched off but kept,
        // so there are still 144 children; Respawn runs before the length is read.
        Assert.Equal((108, 144), (Respawn(), clouds.self.children.Length));
    }

    [Fact]
    public void The_background_can_be_coloured_and_moved_before_it_has_ever_been_shown()
    {
        // The inactive parent keeps the background from ever being shown, so the calls below must
        // work without its start having run.
        var sky = Assets.Need<SceneObject>("effects/explore bg").Instance(new SceneObject("hidden", active: false))
            .Need<ExploreBackground>();
        (sky.offsetFactor, sky.self.localScale, sky.self.position) = (1, new(50, 50, 1), new(0, 0, 6));
        sky.self.Need<Renderer>().ownMaterial.scaleOffset = new Vector4(5, 5, 0, 0);
        sky.ApplyColor(new ColorHSBC { hue = 0.2f });
        sky.Refresh(new Vector3(10, -20, 0));

        var material = sky.self.Need<Renderer>().material!;
        // x and y follow the point given and z stays 6. The texture offset is the distance over
        // the size times the tiling: 10 / 50 * 5 = 1 and -20 / 50 * 5 = -2.
        Assert.Equal((new Vector3(10, -20, 6), new Vector4(5, 5, 1, -2), 0.2f),
            (sky.self.position, material.scaleOffset, material.GetFloat("_Hue")));
    }

    [Theory]
    [InlineData(1, 0.25f)]
    [InlineData(1, 0)]
    [InlineData(-1, 0.25f)]
    [InlineData(-1, 0)]
    public void Every_blow_fades_in_and_leaves_no_streak_behind(float duration, float fade)
    {
        var wind = Assets.Need<SceneObject>("effects/wind").Instance().Need<Wind>();
        wind.Blow(duration, fade);
        play_.Step();
        var streak = wind.self.children[0].Need<SpriteRenderer>();
        float first_alpha = streak.alpha;
        play_.Pass(0.5f);
        Assert.Equal(fade > 0, first_alpha < streak.alpha);

        // A negative duration blows until stopped, so five more seconds must not thin out the
        // streaks. The other case is still within its one second.
        play_.Pass(duration < 0 ? 5 : 0);
        Assert.Equal(64, wind.self.children.Count(child => child.position.xy.Length() < 60));
        wind.Stop();
        // Longer than the longest fade of 0.25 s, after which the streaks must be gone and not
        // merely invisible.
        play_.Pass(0.3f);
        Assert.Empty(wind.self.children);
    }

    [Fact]
    public void Far_scenery_follows_a_share_of_the_camera_and_starts_over_when_shown_again()
    {
        var eye = new SceneObject("eye").Add<Camera>();
        var hills = Place<FarSceneMove>(5, far => (far.followCamera, far.verticalRatio) = (eye, 0.5f)).self;
        // The first frame records where the camera stands; later movement is measured from there.
        play_.Step();
        eye.self.position = new Vector3(100, 200, 0);
        play_.Step();
        // The scenery takes a hundredth of the way: 100 gives 1 in x, and 200 gives 2, halved by
        // verticalRatio to 1 in y.
        Assert.Equal(new Vector3(6, 1, 0), hills.localPosition);
        hills.active = false;
        hills.active = true;
        play_.Step();
        // The camera is still at (100, 200), yet the scenery is back at its start: being shown
        // again takes a new reference point.
        Assert.Equal(new Vector3(5, 0, 0), hills.localPosition);
    }

    [Fact]
    public void A_brushed_plant_shakes_and_comes_to_rest_where_it_stood()
    {
        var plant = Place<NearShake>(10, shake => shake.sfx = "sfx/item").self;
        StandAt(10, 0.1f);
        Assert.NotEqual(Quaternion.Identity, plant.localRotation);
        play_.Pass(0.3f);
        // Compared exactly, so the shake has to restore the start values and not just fade out
        // near them.
        Assert.Equal((new Vector3(10, 0, 0), Quaternion.Identity), (plant.localPosition, plant.localRotation));
        Assert.Single(play_.sounds, "sfx/item");
    }

    [Fact]
    public void A_rider_keeps_its_offset_from_a_bone_until_it_is_let_go()
    {
        var lift = Place<BoneAffector>(20, affector => (affector.targetIsPlayer, affector.bone) = (true, "seat"));
        lift.self.Add<Skeleton>(skeleton => skeleton.skin = new Skin(new AssetFile("lift.skin", () => """
            <svg xmlns="http://www.w3.org/2000/svg"><rig>bone seat 0 -50; anim rise 1; seat.y 0 -100</rig></svg>
            """)));
        StandAt(18, 0.1f);
        // Started after the player has been caught at 18, so the offset of -2 from the lift is
        // taken while the seat is at rest. It must still hold once the seat has risen by 4.
        lift.self.Need<Skeleton>().Play("rise");
        play_.Pass(1.2f);
        Assert.Equal(0, Vector3.Distance(new(18, 4, 0), play_.player.GetLocalPos()), 0.01f);

        lift.ClearTarget();
        // Were the player still bound, the seat would pull them back from 0.
        StandAt(0, 0.1f);
        Assert.Equal(Vector3.Zero, play_.player.GetLocalPos());
    }

    sealed class Witness : Component
    {
        public int calls;

        /// <summary>
        /// Not called from the tests: the trigger reaches it on the object they share, and the
        /// count shows a repeated call.
        /// </summary>
        public void OnOutOfView() => calls++;
    }

    /// <summary>
    /// Seen from -25, a thing at 28 is out of view and one at -20 is in view. No object called
    /// nothing is made here, and listing it as a further target keeps the trigger silent.
    /// </summary>
    [Theory]
    [InlineData(28, null, 1)]
    [InlineData(28, "nothing", 0)]
    [InlineData(-20, null, 0)]
    public void Out_of_view_fires_once_and_only_while_all_its_targets_are_away(float x, string? also, int calls)
    {
        StandAt(-25, 2);
        var witness = Place<OutOfView>(x, trigger => trigger.additionalTargets = also is null ? [] : [also]).self.Add<Witness>();
        // The trigger waits before it fires: no call after 0.9 s, and exactly one by 3.9 s.
        play_.Pass(0.9f);
        Assert.Equal(0, witness.calls);
        play_.Pass(3);
        Assert.Equal(calls, witness.calls);
    }

    [Fact]
    public void A_paper_plane_lands_once_with_the_input_locked()
    {
        var plane = new SceneObject("paper plane", play_.Tile("home").exploreRoot, active: false).Add<SimpleAnimControl>().self;
        const string flag = "complete map";
        var landing = Place<PaperPlanePerform>(10, perform => perform.triggeredFlag = flag);
        StandAt(10, 0.5f);
        // The plane stays hidden while the landing runs, and appears when the performance removes
        // itself and frees the input.
        Assert.Equal((true, false), (PlayMgr.ins.ui.IsInputLocked(), plane.active));
        play_.Until(() => !landing.Exists());
        Assert.Equal((false, true), (PlayMgr.ins.ui.IsInputLocked(), plane.active));

        var info = new InteractInfo(play_.player.exploreIns);
        // The flag is set by now, so a second performance with the same flag must leave the
        // contact unhandled.
        Place<PaperPlanePerform>(20, perform => perform.triggeredFlag = flag).Near(info);
        Assert.False(info.handled);
    }

    [Fact]
    public void The_blur_layers_camera_is_on_while_anything_is_in_that_layer()
    {
        var (near, far) = (Place<InBlurLayer>(10).self, Place<InBlurLayer>(20).self);
        // Inactive and without a component of its own, the leaf has to get its layer from the
        // parent.
        var leaf = new SceneObject("leaf", near, active: false);
        var camera = play_.mgr.blurLayerCamera!.self;
        play_.Step();
        far.Destroy();
        play_.Step();
        Assert.Equal((Layers.Blur, true), (leaf.layer, camera.active));
        near.Destroy();
        play_.Step();
        Assert.False(camera.active);
    }

    [Fact]
    public void Far_scenery_scrolls_by_how_far_the_camera_has_come()
    {
        var hills = Place<SpriteRenderer>(20, hills => hills.material = Assets.Need<Material>("materials/scroll"));
        hills.self.Add<FarSceneScroll>();
        StandAt(0, 0.1f);
        StandAt(10, 3);
        // The camera has come 10 along x, of which a hundredth goes into the horizontal texture
        // offset. The 3 s above give it time to arrive.
        Assert.Equal(0.1f, hills.material!.scaleOffset.Z, 0.001f);
    }
}
