namespace Tuvik.Engine.Tests;

public sealed class DrawingAssetTests
{
    [Fact]
    public void A_sprite_is_measured_from_its_root_element_alone()
    {
        using var stage =
            new Stage(("post.svg", """<svg viewBox="-10 -80 30 100" data-unit="10" data-slice="1 2 3 4"><never closed"""));
        var sprite = Assets.Need<Sprite>("post");
        Assert.Equal((new Rect(-1, -2, 3, 10), new Slice(1, 2, 3, 4), 30), (sprite.bounds, sprite.slice, sprite.width));
    }

    [Theory]
    [InlineData("type: Material\nshader: nothing", "bad.yaml:2: there is no shader \"nothing\"")]
    [InlineData("type: Material\nshader: sway\n_Sway: 1", "bad.yaml:3: the shader \"sway\" has no parameter \"_Sway\"")]
    [InlineData("type: Material\nshader: odd", "odd.glsl:2: unknown \"#pragma blend wildly\"")]
    [InlineData("type: Material\n_MainTex: flat", "flat.svg:1: the root element needs a viewBox")]
    public void A_mistake_in_a_material_is_told_where_it_was_made(string text, string message)
    {
        using var stage = new Stage(("bad.yaml", text), ("shaders/odd.glsl", "\n#pragma blend wildly"), ("flat.svg", "<svg/>"));
        Assert.Null(Assets.Load<Material>("bad"));
        stage.ExpectError(message);
    }

    [Fact]
    public void A_material_keeps_its_values_through_a_copy_and_a_change_of_shader()
    {
        using var stage = new Stage(("mine.yaml", "{type: Material, shader: sway, _Hue: 0.25}"));
        var copy = Assets.Need<Material>("mine").Copy();
        Assert.Equal(1, copy.GetFloat("_WaveScale"));
        copy.shader = Shader.Find("scroll")!;
        Assert.Equal([0.25f, 0.5f, 0.5f, 0.5f], copy.uniforms.ToArray().Select(value => value.X));
    }
}
