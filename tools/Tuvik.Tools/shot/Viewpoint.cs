namespace Tuvik.Tools;

/// <summary>The camera of a shot: the subject's own, unless it has none or the command line asks for another view.</summary>
sealed class Viewpoint(Arguments arguments)
{
    const float kExploreTilt = 15, kExploreZoom = 14, kMargin = 1.04f;

    readonly bool explore_ = arguments.Flag("--explore");
    readonly Vector2? at_ = arguments.Pair("--at");
    readonly float? zoom_ = arguments.Number("--zoom");
    readonly string? fill_ = arguments.Text("--fill");

    /// <summary>The area that the renderers cover in the world.</summary>
    public static Rect? Extent(IEnumerable<Renderer> renderers) => renderers
        .Where(renderer => renderer is { isLive: true, overlay: false, localBounds.width: > 0 })
        .Aggregate((Rect?)null, (all, renderer) => all?.Joined(renderer.worldBounds) ?? renderer.worldBounds);

    public void Aim()
    {
        var own = Drawing.activeCameras.Where(camera => camera.target is null).ToList();
        if (own.Count > 0 && !explore_ && at_ is null && zoom_ is null)
            return;
        own.ForEach(camera => camera.enabled = false);

        var camera = new SceneObject("shot camera").Add<Camera>();
        var extent = Extent(Scenes.All<Renderer>()) ?? Rect.Around(Vector2.Zero, new Vector2(2 * kExploreZoom));
        camera.size = zoom_ ?? (explore_ ? kExploreZoom : MathF.Max(extent.height, extent.width / camera.aspect) / 2 * kMargin);
        camera.orthographic = !explore_;
        camera.graded = true;
        camera.layers = Layers.All & ~Layers.Light;
        if (!Color.TryParse(fill_ ?? "a3c270", out camera.fillColor))
            throw new UsageException($"\"{fill_}\" is not a colour");

        float distance = camera.size / MathF.Tan(camera.fieldOfView / 2 * Maths.kRadiansPerDegree);
        camera.self.rotation = Rotation.Degrees(explore_ ? -kExploreTilt : 0, 0, 0);
        camera.self.position = (at_ ?? extent.center).WithZ(0) - camera.forward * distance;

        // Without a play, nobody else tells upright things how far the camera is tilted.
        if (explore_)
            foreach (var upright in Scenes.All<AlignTop>())
                upright.DoAlign(-kExploreTilt);
    }
}
