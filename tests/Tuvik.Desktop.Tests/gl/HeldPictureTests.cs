using static Tuvik.Desktop.Tests.Easel;

namespace Tuvik.Desktop.Tests;

/// <summary>
/// A few renderers drawn once into an image of their own size by a camera that draws only them, and then shown from it on a
/// quad where they lie, while the other cameras no longer draw them: as the ground is held while the map opens or closes.
/// </summary>
[Collection(DrawingTests.kName)]
public sealed class HeldPictureTests
{
    /// <summary>Ground of fine detail, wider than tall, and one thing left live that the held picture must not take.</summary>
    static (List<Renderer> ground, SpriteRenderer live) Lay(Easel easel)
    {
        var stripes = string.Concat(Enumerable.Range(0, 20).Select(i => $"""<path d="M{-5 + i * 0.5f} -5h0.25v10h-0.25z" fill="#fc4"/>"""));
        List<Renderer> ground =
        [
            easel.Put(Picture($"""<path d="M-5-5H5V5H-5z" fill="#264"/>{stripes}"""), x: -4, y: 1),
            easel.Put(Picture("""<circle r="4.5" fill="#48c"/><circle r="2" fill="#fff"/>"""), x: 5, y: -1),
        ];
        ground[1].order = 1;
        var live = easel.Put(Square("#f0f"), x: 0, y: 0);
        (live.order, live.self.localScale) = (5, new Vector3(0.1f));
        return (ground, live);
    }

    /// <summary>
    /// Holds the renderers in a picture of 400 x 200 texels, twice the screen's density, over the 20 x 10 units around the
    /// origin: drawn once, then the camera off and the quad shown in their place.
    /// </summary>
    static (MeshRenderer quad, RenderTarget target) Hold(Easel easel, List<Renderer> ground)
    {
        var target = new RenderTarget(400, 200, shrinks: true);
        var camera = new SceneObject("holding") { position = new(0, 0, -10) }.Add<Camera>(camera =>
            (camera.size, camera.target, camera.only, camera.order, camera.fillColor, camera.passing) =
            (5, target, ground, -1, new Color(0, 0, 0, 0), true));
        var quad = new SceneObject("held").Add<MeshRenderer>(renderer =>
        {
            renderer.mesh = new Mesh(
                [new(new(-10, -5, 0), new(0, 0), Color.kWhite), new(new(10, -5, 0), new(1, 0), Color.kWhite),
                    new(new(10, 5, 0), new(1, 1), Color.kWhite), new(new(-10, 5, 0), new(0, 1), Color.kWhite)],
                [0, 1, 2, 0, 2, 3]);
            renderer.material = new Material { mainTexture = target };
        });
        quad.enabled = false;
        foreach (var renderer in ground)
            renderer.self.layer = Layers.None;
        easel.Draw();
        // Not drawn through the main camera, the ground is seen only in the held picture.
        camera.enabled = false;
        quad.enabled = true;
        return (quad, target);
    }

    [Fact]
    public void The_held_picture_shows_what_the_live_drawing_did_and_leaves_what_moves_live()
    {
        using var easel = new Easel();
        var (ground, live) = Lay(easel);
        var sharp = easel.AwaitStandIns(3).Draw().renderer.complete;
        Assert.True(sharp, easel.renderer.textureReport);
        var seen = Points().Select(point => easel.At(point.x, point.y)).ToList();

        Hold(easel, ground);
        // Frames on, with nothing drawing into it, the held picture still shows the ground, and what is live moves over it.
        live.self.position = new(1, 1, 0);
        easel.ShowFrames(3, 0);
        easel.Draw();
        var misses = Points().Zip(seen, (point, was) => (point, was, now: easel.At(point.x, point.y)))
            .Where(one => new[] { one.was.Red - one.now.Red, one.was.Green - one.now.Green, one.was.Blue - one.now.Blue }.Max(Math.Abs) > 40)
            .ToList();
        // Pixels on the stripes' and discs' edges differ by a shade as a picture filtered once more would; none more.
        Assert.True(misses.Count <= Points().Count() / 50, $"{misses.Count} pixels differ, as {string.Join(", ", misses.Take(5))}");
        easel.See(1, 1, "#f0f", 2).See(-7, -6, "#000").See(5, -1, "#fff", 8);

        static IEnumerable<(float x, float y)> Points() =>
            from x in Enumerable.Range(-95, 190) from y in Enumerable.Range(-45, 90) where (x, y) is not (> 0 and < 3, > 0 and < 3)
            select (x / 10f, y / 10f);
    }

    [Fact]
    public void A_held_picture_said_never_to_be_drawn_again_gives_its_memory_up_at_the_frame_s_end()
    {
        using var easel = new Easel();
        var (ground, _) = Lay(easel);
        // The easel draws into an image of the screen's own.
        long screen = easel.Draw().renderer.framebufferBytes;
        var (quad, target) = Hold(easel, ground);
        easel.Draw();
        // 400 x 200 texels and their halved sizes.
        Assert.Equal(400 * 200 * 4 * 4 / 3, easel.renderer.framebufferBytes - screen);

        quad.enabled = false;
        target.Forget();
        easel.Draw();
        Assert.Equal(screen, easel.renderer.framebufferBytes);
    }

    [Fact]
    public void A_held_picture_keeps_what_was_drawn_while_nothing_shows_it_and_counts_in_the_texture_budget()
    {
        using var easel = new Easel();
        var (ground, _) = Lay(easel);
        var (quad, target) = Hold(easel, ground);
        easel.Draw().See(5, -1, "#fff", 8);

        // Long past the frames after which an image nothing drew into or with is dropped.
        quad.enabled = false;
        easel.ShowFrames(40, 0);
        quad.enabled = true;
        easel.Draw().See(5, -1, "#fff", 8).See(-4.375f, 1, "#fc4", 40);

        // Its texels and their halved sizes are of the texture memory that the budget bounds, until it is let go.
        long held = easel.renderer.textureMemory;
        quad.enabled = false;
        target.Forget();
        easel.Draw();
        Assert.Equal(400 * 200 * 4 * 4 / 3, held - easel.renderer.textureMemory);
    }
}
