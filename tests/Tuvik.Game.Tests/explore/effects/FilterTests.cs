/*
 * Checks the camera's full-screen filters and a colour adjustment on a single renderer. A test
 * adds the component, then inspects the list of passes or shapes that Drawing.Build returns for
 * the frame, so no image is compared. A filter's strength is read from the material of its last
 * pass. The stage is new for each test and camera_ is created on it, hence the order of the two
 * fields.
 */
using static Tuvik.Tests.EffectStage;

namespace Tuvik.Tests;

public sealed class FilterTests : IDisposable
{
    readonly EffectStage stage_ = new();
    readonly SceneObject camera_ = new SceneObject("camera").Add<Camera>().self;

    public void Dispose() => stage_.Dispose();

    static BlurEffect.Setting Blur(string blend) =>
        new() { blurMaterial = Assets.Need<Material>("materials/blur"), blendMaterial = Assets.Load<Material>(blend) };

    /// <summary>
    /// Keeps the passes that read an image; those without a source drop out. Each call builds the
    /// frame again, so it reflects settings changed just before.
    /// </summary>
    static DrawPass[] FilterPasses() => [.. Drawing.Build().passes.ToArray().Where(pass => pass.source is not null)];

    /// <summary>
    /// Needs a last pass with a material; where the filter ends in a plain copy, material is null
    /// and this throws.
    /// </summary>
    static float Magnitude() => FilterPasses()[^1].material!.GetFloat("_Magnitude");

    [Fact]
    public void A_blur_works_on_two_half_size_images_and_is_laid_over_the_sharp_picture()
    {
        var blur = camera_.Add<BlurEffect>();
        // Without a setting the filter is skipped and one plain copy remains.
        Assert.Null(Assert.Single(FilterPasses()).material);

        blur.setting = Blur("materials/blur blend");
        var passes = FilterPasses();
        Assert.Equal([1280, 640, 640, 640, 640, 1280], passes.Select(pass => pass.target.width));
        // The four half-size passes share two targets, so they write to these in turn and do not
        // claim an image apiece.
        Assert.Equal(2, passes[1..^1].DistinctBy(pass => pass.target).Count());

        // With nothing to lay the blur over the sharp picture, the chain ends in a plain copy:
        // five passes, not six.
        blur.setting.blendMaterial = null;
        Assert.Equal([null, "blur", "blur", "blur", null], FilterPasses().Select(pass => pass.material?.name));
    }

    [Fact]
    public void A_fade_out_during_the_fade_in_ends_with_the_filter_removed()
    {
        var blur = camera_.Add<BlurEffect>(blur => blur.setting = Blur("materials/blur blend"));
        stage_.Step();
        blur.FadeIn(2);
        stage_.Step(59);
        // Half of a two second fade after 59 steps fits 60 frames a second with the FadeIn call
        // counting as the first. The tolerance is finer than one frame's 1/120.
        Assert.Equal(0.5f, Magnitude(), 0.001f);
        // The material given in the setting stays at 0, as the filter writes to its own copy.
        Assert.Equal(0, blur.setting!.blendMaterial!.GetFloat("_Magnitude"));

        blur.FadeOut(0.25f, end_destroy: true);
        stage_.Pass(0.3f);
        Assert.False(blur.Exists());
    }

    [Fact]
    public void A_dream_is_at_full_strength_at_a_hundredth_and_fades_of_no_length_act_at_once()
    {
        var dream = camera_.Add<PsychEffect>(dream => dream.material = Assets.Need<Material>("materials/dream"));
        dream.FadeIn(0);
        Assert.Equal(0.01f, Magnitude());
        dream.FadeOut(0, end_destroy: true);
        // No frame has run since the call, so the component is marked for removal here, not yet
        // tested as gone.
        Assert.True(dream.isDoomed);
    }

    [Fact]
    public void Depth_of_field_blurs_nothing_while_all_is_sharp_and_else_reads_both_pictures()
    {
        var dof = camera_.Add<SimpleDOF>(dof => dof.setting = Blur("materials/depth of field"));
        Assert.Single(FilterPasses());

        dof.totalBlurRatio = 0.4f;
        var passes = FilterPasses();
        // The sharp picture that the first pass reads must also be the second input of the last
        // one, and _SrcTex must be the shader's first texture.
        Assert.Equal((passes[0].source, "_SrcTex"), (passes[^1].second, passes[^1].material!.shader.textures[0].name));
        Assert.Equal(0.4f, passes[^1].material!.GetFloat("_TotalBlurRatio"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_adjusted_material_is_on_its_renderer_only_while_that_draws(bool in_child)
    {
        var renderer = new SceneObject("paper").Add<SpriteRenderer>(renderer => renderer.sprite = Picture("paper"));
        var holder = in_child ? new SceneObject("holder") : renderer.self;
        renderer.self.SetParent(in_child ? holder : null);
        var adjust = holder.Add<HSBCAdjust>();
        // Comes after the parenting, so that a renderer in a child is found too.
        adjust.Reload();
        new ColorHSBC { hue = 0.3f }.Apply(holder);

        Assert.Equal(0.3f, Drawing.Build().shapes[0].material!.GetFloat("_Hue"));
        // The adjusted material is lent for the build and taken off again; the renderer's own
        // field stays null.
        Assert.Null(renderer.material);
        adjust.pauseApply = true;
        Assert.Null(Drawing.Build().shapes[0].material);
    }
}
