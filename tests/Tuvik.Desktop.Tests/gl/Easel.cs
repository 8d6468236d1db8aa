using System.Diagnostics;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Tuvik.Desktop.Tests;

/// <summary>
/// The tests that draw inside this process, one class after another on the one display that they share, and alone: what the
/// driver and the C heap take for a frame is counted in some of them, and a test of another class beside them, setting the
/// heap's rules or drawing on its own threads, would change the count.
/// </summary>
[CollectionDefinition(kName, DisableParallelization = true)]
public sealed class DrawingTests : ICollectionFixture<DrawingDisplay>
{
    public const string kName = "drawing";
}

/// <summary>One X display for all tests that draw inside this process.</summary>
public sealed class DrawingDisplay : IDisposable
{
    readonly Desk desk_ = new();

    public DrawingDisplay()
    {
        // Native code does not see what .NET's own setter writes.
        SetVariable("DISPLAY", desk_.display, 1);
        SetVariable("SDL_VIDEO_DRIVER", "x11", 1);
    }

    public void Dispose() => desk_.Dispose();

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetVariable(string name, string value, int overwrite);
}

/// <summary>A run drawn by the real renderer at 200 x 200 pixels, ten to a unit, around the origin and over black.</summary>
sealed class Easel : Stage
{
    readonly GameWindow window_ = new(64, 64, hidden: true);
    SKBitmap picture_ = new();

    public Easel(params (string name, string text)[] files) : base(new RunOptions(Store(files)))
    {
        renderer = new GlRenderer(GameWindow.FindGlFunction, window_.ShareTextures()) { offscreen = true };
        App.Resize(200, 200);
        camera = new SceneObject("camera").Add<Camera>(camera => (camera.size, camera.layers) = (10, Layers.Default));
    }

    public GlRenderer renderer { get; }
    public Camera camera { get; }

    /// <summary>A sprite ten units square around its pivot.</summary>
    public static Sprite Picture(string shapes) =>
        Sprite.FromSvg($"""<svg xmlns="http://www.w3.org/2000/svg" viewBox="-5 -5 10 10" data-unit="1">{shapes}</svg>""");

    public static Sprite Square(string color) => Picture($"""<path d="M-9-9H9V9H-9z" fill="{color}"/>""");

    public SpriteRenderer Put(Sprite sprite, string? material = null, float x = 0, float y = 0) =>
        new SceneObject("picture") { position = new(x, y, 0) }.Add<SpriteRenderer>(renderer =>
            (renderer.sprite, renderer.material) = (sprite, material is null ? null : Assets.Need<Material>(material)));

    /// <summary>
    /// Shows frames until one has drawn every picture fit to be seen, as a frame never waits for them, and keeps that one;
    /// fails once the tests' patience is out, however busy the machine that makes the pictures.
    /// </summary>
    public Easel Draw()
    {
        var waited = Stopwatch.StartNew();
        for (renderer.Show(Drawing.Build()); !renderer.complete; renderer.Show(Drawing.Build()))
        {
            if (waited.Elapsed > Child.kPatience)
                Assert.Fail($"a picture is still drawn small: {renderer.textureReport}");
            Thread.Sleep(2);
        }
        picture_.Dispose();
        picture_ = renderer.Capture();
        return this;
    }

    /// <summary>Shows frames until <paramref name="done"/>, failing with <paramref name="why"/> once the tests' patience is out.</summary>
    public void ShowUntil(Func<bool> done, Func<string> why) =>
        Desk.Eventually(() =>
        {
            renderer.Show(Drawing.Build());
            return done();
        }, why);

    /// <summary>Shows so many frames, with a pause of so many milliseconds after each, as the game's frames come.</summary>
    public void ShowFrames(int count, int pause)
    {
        for (int frame = 0; frame < count; frame++)
        {
            renderer.Show(Drawing.Build());
            Thread.Sleep(pause);
        }
    }

    /// <summary>
    /// Shows frames until so many pictures have their small ones, which the workers make beside the sharp ones: on a busy
    /// machine after them, when they would be counted among what a later frame made.
    /// </summary>
    public Easel AwaitStandIns(int count)
    {
        ShowUntil(() => renderer.standIns.pictures >= count, () => $"{renderer.standIns.pictures} pictures have their small ones, not {count}");
        return this;
    }

    public SKColor At(float x, float y) => picture_.GetPixel(100 + Maths.Floor(x * 10), 99 - Maths.Floor(y * 10));

    public Easel See(float x, float y, string color, int tolerance = 2)
    {
        SKColor wanted = SKColor.Parse(color), found = At(x, y);
        int[] misses = [wanted.Red - found.Red, wanted.Green - found.Green, wanted.Blue - found.Blue];
        Assert.True(misses.Max(Math.Abs) <= tolerance, $"({x}, {y}) is {found}, not {color}");
        return this;
    }

    public override void Dispose()
    {
        picture_.Dispose();
        renderer.Dispose();
        window_.Dispose();
        base.Dispose();
    }
}
