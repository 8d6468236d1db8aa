namespace Tuvik.Tools;

/// <summary>Puts what a shot is to show into the run.</summary>
static class Subjects
{
    /// <summary>The gap between the things of a sheet, as a share of their size.</summary>
    const float kGap = 0.1f;

    /// <summary>Each kind answers the object that shows the resource at a path, or null when it is not of that kind.</summary>
    static readonly Func<string, SceneObject?>[] kKinds = [Template, Picture, PoseSheet.Views];

    public static void SetUp(IReadOnlyList<string> paths, PoseSheet poses)
    {
        if (paths is [var only] && Scenes.CanLoad(only) && Assets.Read(typeof(SceneObject), only) is null)
        {
            Scenes.Load(only);
            return;
        }
        List<SceneObject> shown = [.. paths.SelectMany(path => Show(path, poses, alone: paths.Count == 1))];
        if (shown.Count > 1)
            LayOut(shown);
    }

    static List<SceneObject> Show(string path, PoseSheet poses, bool alone)
    {
        if (poses.StripsAt(path, alone) is { } strips)
            return strips;
        if (ShowOne(path) is { } one)
            return [one];
        List<SceneObject> all =
            [.. Assets.store.List(path).Select(file => file.path).Distinct().Select(ShowOne).OfType<SceneObject>()];
        return all.Count > 0 ? all : throw new UsageException($"there is nothing to draw at \"{path}\"");
    }

    static SceneObject? ShowOne(string path) => kKinds.Select(kind => kind(path)).FirstOrDefault(shown => shown is not null);

    /// <summary>
    /// A piece of an interface is shown on a canvas of its own, which has the screen's size and lies in the world, so that
    /// several of them stand side by side.
    /// </summary>
    static SceneObject? Template(string path)
    {
        if (Assets.Read(typeof(SceneObject), path) is not SceneObject template)
            return null;
        bool has_canvas = template.GetBelow<Canvas>(include_inactive: true) is not null;
        if (has_canvas || template.GetBelow<Widget>(include_inactive: true) is null)
            return Awake(template.Instance());

        const float kUnitsPerPixel = 1f / 40;
        var screen = new SceneObject($"{path} on a screen") { localScale = new Vector3(kUnitsPerPixel) };
        screen.Add<Canvas>(canvas => (canvas.inWorld, canvas.size) = (true, Canvas.kSmallestScreen));
        // A canvas has no bounds of its own: an unseen picture gives the screen its room on a sheet.
        screen.Add<SpriteRenderer>(spacer => spacer.size = Canvas.kSmallestScreen);
        Awake(template.Instance(screen));
        return screen;
    }

    static SceneObject Awake(SceneObject copy)
    {
        copy.active = true;
        return copy;
    }

    static SceneObject? Picture(string path) => Assets.Read(typeof(Sprite), path) is Sprite sprite
        ? new SceneObject(sprite.name).Add<SpriteRenderer>(renderer => renderer.sprite = sprite).self
        : null;

    /// <summary>In rows like words on a page, each at its true size and standing on the row's base line.</summary>
    static void LayOut(List<SceneObject> shown)
    {
        var boxes =
            shown.Select(item => Viewpoint.Extent(item.AllBelow<Renderer>()) ?? Rect.Around(item.position.xy, Vector2.One))
            .Select(box => box.Grown(kGap * MathF.Min(box.width, box.height))).ToList();
        float page_width = MathF.Sqrt(boxes.Sum(box => box.width * box.height) * 1.4f * App.screenWidth / App.screenHeight);
        float y = 0;
        for (int first = 0, end; first < shown.Count; first = end)
        {
            float x = 0;
            for (end = first; end < shown.Count && (end == first || x + boxes[end].width <= page_width); end++)
                x += boxes[end].width;
            y -= boxes[first..end].Max(box => box.height);
            x = 0;
            for (int i = first; i < end; x += boxes[i++].width)
                shown[i].position += (new Vector2(x, y) - boxes[i].min).WithZ(0);
        }
    }
}
