/*
 * Checks how sprites and materials are read from asset files, and how a strip is cut into frames.
 * Most tests put small files on a stage and load them by name; a mistake gives no asset and an
 * error naming the file and line at fault. Frames are checked both by their measures and by
 * drawing them to a bitmap and reading pixels back.
 */
using SkiaSharp;

namespace Tuvik.Engine.Tests;

public sealed class DrawingAssetTests
{
    [Fact]
    public void A_sprite_is_measured_from_its_root_element_alone()
    {
        // The text after the root is malformed on purpose, so the test would fail if measuring
        // read past the root element.
        using var stage =
            new Stage(("post.svg", """<svg viewBox="-10 -80 30 100" data-unit="10" data-slice="1 2 3 4"><never closed"""));
        var sprite = Assets.Need<Sprite>("post");
        // Bounds are in world units with y upwards: the box ends at y -80 + 100 = 20 downwards, so
        // at 10 units to one its bottom is -2. Width stays in SVG units, and so does the slice.
        Assert.Equal((new Rect(-1, -2, 3, 10), new Slice(1, 2, 3, 4), 30), (sprite.bounds, sprite.slice, sprite.width));
    }

    [Theory]
    [InlineData("type: Material\nshader: nothing", "bad.yaml:2: there is no shader \"nothing\"")]
    [InlineData("type: Material\nshader: sway\n_Sway: 1", "bad.yaml:3: the shader \"sway\" has no parameter \"_Sway\"")]
    [InlineData("type: Material\nshader: odd", "odd.glsl:2: unknown \"#pragma blend wildly\"")]
    [InlineData("type: Material\n_MainTex: flat", "flat.svg:1: the root element needs a viewBox")]
    [InlineData("type: Material\nshader: full", "full.glsl:3: _Glow: at most 8 floats can be varied, a vector within one four of them")]
    public void A_mistake_in_a_material_is_told_where_it_was_made(string text, string message)
    {
        // A vector of four after a float begins the second four, and leaves no room for another.
        const string kFull = "varied float _Lift;\nvaried vec4 _Paint;\nvaried vec4 _Glow;";
        // All the files are there in every case, but the material's text decides which are read,
        // so the mistake may be reported in a shader or picture it refers to.
        using var stage = new Stage(
            ("bad.yaml", text), ("shaders/odd.glsl", "\n#pragma blend wildly"), ("shaders/full.glsl", kFull), ("flat.svg", "<svg/>"));
        Assert.Null(Assets.Load<Material>("bad"));
        stage.ExpectError(message);
    }

    [Fact]
    public void A_material_keeps_its_values_through_a_copy_and_a_change_of_shader()
    {
        using var stage = new Stage(("mine.yaml", "{type: Material, shader: sway, _Hue: 0.25}"));
        var copy = Assets.Need<Material>("mine").Copy();
        // The file sets no _WaveScale, so the copy answers with a value that comes with the
        // shader.
        Assert.Equal(1, copy.GetFloat("_WaveScale"));
        copy.shader = Shader.Find("scroll")!;
        // The first value is the _Hue set in the file, carried over to the new shader; the file
        // sets none of the others.
        Assert.Equal([0.25f, 0.5f, 0.5f, 0.5f], copy.uniforms.ToArray().Select(value => value.X));
    }

    /// <summary>A strip of four squares of 10 SVG units, coloured in turn, laid along x or down y.</summary>
    static Sprite Strip(bool across)
    {
        string[] colors = ["#ff0000", "#00ff00", "#0000ff", "#ffff00"];
        // The strip starts at (-20, -30) and not at zero, so a frame that ignored the box's origin
        // would have the wrong bounds.
        var squares = colors.Select((color, i) =>
            $"""<rect x="{(across ? 10 * i : 0) - 20}" y="{(across ? 0 : 10 * i) - 30}" width="10" height="10" fill="{color}"/>""");
        var box = across ? "-20 -30 40 10" : "-20 -30 10 40";
        return Sprite.FromSvg($"""<svg xmlns="http://www.w3.org/2000/svg" viewBox="{box}" data-unit="10">{string.Concat(squares)}</svg>""");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_frame_of_a_strip_is_a_sprite_of_that_part_alone(bool across)
    {
        using var stage = new Stage();
        var strip = Strip(across);
        var frames = Enumerable.Range(0, 4).Select(i => strip.Frame(i, 4)).ToArray();

        // A frame is made once for an index and count, and later calls return the same object.
        Assert.Same(frames[2], strip.Frame(2, 4));
        Assert.All(frames, frame => Assert.Equal((10f, 10f), (frame.width, frame.height)));
        // Across, the third square starts at x -20 + 20 = 0 and ends at y -20, giving (0, 2) at 10
        // units to one with y upwards. Down, it starts at x -20 and ends at y 0, giving (-2, 0).
        Assert.Equal(across ? new Rect(0, 2, 1, 1) : new Rect(-2, 0, 1, 1), frames[2].bounds);
        SKColor[] expected = [SKColors.Red, SKColors.Lime, SKColors.Blue, SKColors.Yellow];
        for (int i = 0; i < 4; i++)
        {
            // Drawn over 20 x 20 pixels, every pixel is its own square's: nothing of its neighbours comes in.
            using var bitmap = new SKBitmap(20, 20);
            using (var canvas = new SKCanvas(bitmap))
            {
                // On black, an edge pixel left uncovered or only partly covered would differ from
                // the expected colour.
                canvas.Clear(SKColors.Black);
                canvas.Scale(2);
                frames[i].Draw(canvas);
            }
            Assert.All(new[] { (0, 0), (19, 0), (0, 19), (19, 19), (10, 10) }, at => Assert.Equal(expected[i], bitmap.GetPixel(at.Item1, at.Item2)));
        }
        // A strip of one frame is its own frame, and an index equal to the count is already out of
        // range.
        Assert.Same(strip, strip.Frame(0, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => strip.Frame(4, 4));
    }
}
