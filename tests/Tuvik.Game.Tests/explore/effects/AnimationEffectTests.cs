/*
 * Checks components that animate, fade, move or align scene objects without a game in play. A test
 * builds its objects on the stage in stage_, sets fields in the setup callback, moves time on with
 * Pass (seconds) or Step (frames), and reads the renderer or transform afterwards. xUnit creates
 * the class anew for each test, so stage_ starts fresh and Dispose closes it before the next.
 * Expected numbers follow from the fields set here together with the components' defaults, so
 * changing a default can break them.
 */
using static Tuvik.Tests.EffectStage;

namespace Tuvik.Tests;

public sealed class AnimationEffectTests : IDisposable
{
    readonly EffectStage stage_ = new();
    readonly Sprite[] frames_ = [Picture("a"), Picture("b"), Picture("c")];

    public void Dispose() => stage_.Dispose();

    /// <summary>
    /// Looks on the component's own object, which is where OnSprite puts the renderer; it does not
    /// search children.
    /// </summary>
    static SpriteRenderer Shown(Component effect) => effect.self.Need<SpriteRenderer>();

    [Fact]
    public void A_sprite_run_that_does_not_loop_completes_once_keeps_its_last_frame_and_can_start_over()
    {
        int completions = 0;
        var anim =
            OnSprite<SpriteAnim>(anim => (anim.sprites, anim.loop, anim.onComplete) = (frames_, false, () => completions++));
        anim.Play();
        stage_.Pass(0.25f);
        Assert.Equal(0, completions);
        // 1.25 s in all is more than the three frames need, so a run that looped or reported again
        // would show as a count above 1 or a name other than c.
        stage_.Pass(1);
        Assert.Equal((1, "c"), (completions, Shown(anim).sprite!.name));
        anim.Play();
        Assert.Equal("a", Shown(anim).sprite!.name);
    }

    [Fact]
    public void A_sprite_run_takes_one_step_a_frame_at_most_and_may_ignore_the_pause()
    {
        // The interval is far shorter than a frame, so elapsed time alone would call for many
        // steps at once. With one step a frame, four frames go a, b, c, a, b.
        var anim = OnSprite<SpriteAnim>(anim => (anim.sprites, anim.interval, anim.canPause) = (frames_, 0.001f, false));
        // Scaled time stands still from here, so the run advances only because canPause is false.
        Clock.scale = 0;
        stage_.Step(4);
        Assert.Equal("b", Shown(anim).sprite!.name);
    }

    [Fact]
    public void A_cross_fade_shows_a_frame_alone_and_then_blends_into_the_next()
    {
        // The component makes its own renderers below the object: the first slot holds the current
        // frame, the second the one coming next.
        var slots = new SceneObject("fog")
            .Add<SpriteCrossFadeAnim>(anim => (anim.sprites, anim.interval) = (frames_, 1)).self.AllBelow<SpriteRenderer>();
        string Seen() => string.Join(' ', slots.Select(slot => $"{slot.sprite!.name}{slot.alpha:0.0}"));
        stage_.Pass(0.4f);
        Assert.Equal("a1.0 b0.0", Seen());
        // 2.9 s is 0.9 into the third frame, with a wrapping round as the next one. The weights
        // fit a blend over the second half of the interval: (0.9 - 0.5) / 0.5 = 0.8 for a and 0.2
        // for c, while at 0.4 the blend had not begun.
        stage_.Pass(2.5f);
        Assert.Equal("c0.2 a0.8", Seen());
    }

    /// <summary>
    /// Ending at alpha 0 switches the object off and leaves the component enabled; ending at 1
    /// keeps the object on and disables the component instead.
    /// </summary>
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(1, true, false)]
    public void A_stopped_blink_hides_its_object_or_leaves_it_shown(float alpha, bool active, bool enabled)
    {
        var blink = OnSprite<Blink>();
        blink.Stop(alpha, 0.5f);
        // A second stop while the first is under way must change nothing: the final alpha is that
        // of the first call, not 0.5.
        blink.Stop(0.5f, 0.1f);
        stage_.Pass(1);
        Assert.Equal((alpha, active, enabled), (Shown(blink).alpha, blink.self.active, blink.enabled));
    }

    [Fact]
    public void Material_effects_write_to_an_own_material_and_only_when_they_have_something_to_write()
    {
        var shared = Assets.Need<Material>("materials/sway");
        // With an upper limit of 0 there is no offset to write, so this renderer must keep the
        // shared material itself and not a copy.
        var still = OnSprite<RandomStartOffset>(offset => offset.randomMax = 0);
        var phased = OnSprite<RandomStartOffset>(offset => offset.randomMin = 0.5f);
        var shifted = OnSprite<MaterialShift>(shift => shift.speedY = -2);
        // One material goes to three renderers, so a write that missed its own copy would show up
        // in the others and in shared.
        Shown(still).material = Shown(phased).material = Shown(shifted).material = shared;
        stage_.Pass(0.5f);

        Assert.Same(shared, Shown(still).material);
        Assert.InRange(Shown(phased).material!.GetFloat("_RatioOffset"), 0.5f, 1);
        // A speed of -2 over 0.5 s gives -1, and W holds the vertical offset.
        Assert.Equal(-1, Shown(shifted).material!.scaleOffset.W, 0.001f);
        Assert.Equal((0, 0), (shared.GetFloat("_RatioOffset"), shared.scaleOffset.W));
    }

    [Fact]
    public void Periodic_movers_go_from_where_they_started_and_keep_what_they_do_not_move()
    {
        var swing = new SceneObject("swing") { localPosition = new(1, 0, 0), localScale = new(2), localAngles = new(345, 0, 0) };
        // A time scale of 0 freezes the swing at its start angle. The sine of 90 degrees is 1, so
        // the full offset is added: (1, 0, 0) becomes (1, 3, 0).
        swing.Add<HarmonicMove>(
            move => (move.offset, move.randomStart, move.startAngle, move.timeScale) = (new(0, 3, 0), false, 90, 0));
        // At -90 degrees the sine is -1, which picks the smallest factor: 2 * 0.5 = 1 on each
        // axis.
        swing.Add<HarmonicScale>(
            scale => (scale.factorMin, scale.randomStart, scale.startAngle, scale.timeScale) = (new(0.5f), false, -90, 0));
        // Equal limits fix z at 20 whatever the time, so the x angle of 345 shows whether the
        // other axes are kept.
        swing.Add<HarmonicRotate>(rock => rock.angleMin = rock.angleMax = 20);
        var moon = new SceneObject("moon") { localPosition = new(10, 0, 7) };
        moon.Add<CircleMove>().yFactor = 0.5f;
        stage_.Pass(0.9f);

        Assert.Equal((new Vector3(1, 3, 0), Vector3.One), (swing.localPosition, swing.localScale));
        Assert.Equal(0, Vector3.Distance(new(345, 0, 20), swing.localAngles), 0.01f);
        // The moon is at its starting x with y raised by 2.5, but its z went from 7 to 0: unlike
        // the movers above, this one overwrites z.
        Assert.Equal(0, Vector3.Distance(new(10, 2.5f, 0), moon.localPosition), 0.01f);
    }

    /// <summary>
    /// Samples fall at 0.25 s, 0.75 s and so on. The object is up from 0.5 to 2 s and again from
    /// 3.5 s. A fade of 0.5 is taken out of the show time at both ends, leaving full strength from
    /// 1 to 1.5 s and from 4 to 4.5 s, which the samples at 1.25 and 4.25 s hit.
    /// </summary>
    [Theory]
    [InlineData(0, "0111000111")]
    [InlineData(0.5f, "0010000010")]
    public void An_interval_show_is_hidden_at_first_and_then_comes_and_goes(float fade, string fully_shown)
    {
        var show = OnSprite<IntervalShow>(
            show => (show.startDelay, show.showDuration, show.interval, show.fadeDuration) = (0.5f, 1.5f, 1.5f, fade));
        stage_.Pass(0.25f);
        foreach (char wanted in fully_shown)
        {
            Assert.Equal(wanted == '1', Shown(show).alpha > 0.99f);
            stage_.Pass(0.5f);
        }
    }

    [Fact]
    public void A_pop_in_waits_grows_reports_and_removes_itself()
    {
        bool over = false;
        var pop = OnSprite<StartShowPerform>(
            pop => (pop.delay, pop.scale, pop.showOverDelegate) = (1, new(2, 2, 1), () => over = true));
        stage_.Pass(0.9f);
        // During the delay x and y are zero while z already has its target value.
        Assert.Equal(new Vector3(0, 0, 1), pop.self.localScale);
        stage_.Pass(1.2f);
        // Only the component goes; its object stays and keeps the final scale.
        Assert.Equal((true, false, new Vector3(2, 2, 1)), (over, pop.Exists(), pop.self.localScale));
    }

    [Fact]
    public void Scenery_finishes_fading_away_before_it_fades_back()
    {
        var roof = OnSprite<OverlapFader>(fader => fader.fadeValue = 0.25f);
        var info = new InteractInfo(new SceneObject("walker"));
        roof.Near(info);
        roof.FarFrom(new InteractInfo(info.src));
        // No time has passed since Near, yet alpha already reads 0.25: FarFrom brings the fade
        // away to its end first, and the way back starts from there.
        Assert.Equal((true, 0.25f), (info.handled, Shown(roof).alpha));
        stage_.Pass(1.1f);
        Assert.Equal(1, Shown(roof).alpha);
    }

    [Fact]
    public void Aligners_stand_upright_under_a_turned_tile_and_take_nested_ones_along_without_allocating()
    {
        var house = new SceneObject("house", new SceneObject("tile") { angles = new(0, 0, 90) });
        var vane = new SceneObject("vane", new SceneObject("roof", house));
        vane.Add<AlignTop>().rotateZ = 10;
        var aligner = house.Add<AlignTop>(align => (align.toChild, align.faceCamera) = (true, true));
        aligner.DoAlign(-30);

        // With toChild set the house itself keeps the 90 degrees of its tile, and the roof below
        // it is turned instead. The roof's world angle of 330 is the -30 passed in.
        Assert.Equal(90, house.angles.Z, 0.01f);
        Assert.Equal(0, Vector3.Distance(new(330, 0, 0), vane.parent!.angles), 0.01f);
        // The vane has an aligner of its own that does not face the camera, so it gets its 10
        // degrees about z without the tilt of the roof above it.
        Assert.Equal(0, Vector3.Distance(new Vector2(0, 1).Turned(10).WithZ(0), vane.up), 0.001f);
        Assert.Equal(0, Allocations.Least(3, () => aligner.DoAlign(-30)));
    }

    [Fact]
    public void Like_skeletons_start_out_of_step_and_draw_with_their_own_copy_of_a_material()
    {
        var mist = Assets.Need<Material>("materials/in mist");
        var skin = new Skin(new AssetFile("reed.skin", () => """
            <svg xmlns="http://www.w3.org/2000/svg"><g id="stem"><path d="M0 0h4v-60z"/></g><rig>anim idle,sway 4</rig></svg>
            """));
        // Both helper components are on the object before the skeleton, so they are in place when
        // it first runs.
        Skeleton Reed() => new SceneObject("reed").Add<AnimRandomStart>(start => start.stateName = "sway").self
            .Add<SkeletonOverrideMaterial>(look => look.material = mist).self.Add<Skeleton>(reed => reed.skin = skin);
        var (one, other) = (Reed(), Reed());
        stage_.Step();
        Assert.Equal("sway", one.Current()!.name);
        // Both skeletons have been stepped alike, so a difference in time can come only from their
        // random starts.
        Assert.NotEqual(one.Current()!.time, other.Current()!.time);
        Assert.NotSame(mist, one.materialOverride);
        Assert.Same(mist.shader, one.materialOverride!.shader);
    }
}
