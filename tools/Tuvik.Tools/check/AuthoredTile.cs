namespace Tuvik.Tools;

/// <summary>A tile as a play would put it together, from its dormant scene and templates.</summary>
sealed class AuthoredTile
{
    const string kScene = "unsavable";

    /// <summary>The scene or one of the explore objects; the matrix leads from its tree's space into the tile's.</summary>
    public sealed record Part(string name, SceneObject top, Matrix4x4 toTile);

    public AuthoredTile(Survey survey, string full_name, TileData data)
    {
        (key, setting, node) = (data.name, data.setting, Origins.Of(data)!);
        scene = survey.trees.GetValueOrDefault($"tile/{full_name}/{kScene}");
        plan = data as TilePlan;
        whole = scene is not null || Assets.store.Find($"tile/{full_name}/{kScene}.yaml") is null;
        if (scene is not null)
            parts.Add(new Part(kScene, scene, Matrix4x4.Identity));
        foreach (var obj in setting.exploreObjs)
        {
            string path = $"tile/{full_name}/{obj.prefabName}";
            var place = Origins.Of(obj) ?? node;
            if (parts.Exists(part => part.name == obj.name))
                survey.report.Add(place, $"two objects are called \"{obj.name}\"");
            survey.report.Add(place, new Scope(survey).Resource(path, ".yaml"));
            whole &= survey.trees.TryGetValue(path, out var top);
            if (top is null)
                continue;

            Matrix4x4.Invert(top.localToWorld, out var to_top);
            var placement = Matrix4x4.CreateScale(obj.scale) * Matrix4x4.CreateFromQuaternion(obj.rotate);
            parts.Add(new Part(obj.name, top, to_top * placement * Matrix4x4.CreateTranslation(obj.pos)));
        }
    }

    public string key { get; }
    public TileSetting setting { get; }
    public DataNode node { get; }
    public TilePlan? plan { get; }
    public SceneObject? scene { get; }

    /// <summary>All its parts loaded. Otherwise an object that is not found is no news.</summary>
    public bool whole { get; }

    public List<Part> parts { get; } = [];
    public string version => key[..(key.LastIndexOf('.') + 1)];

    /// <summary>Follows a path from the tile's root, or from its scene.</summary>
    public SceneObject? Find(string path) => FindFromRoot(path.TrimStart('/')) ?? scene?.Find(path.TrimStart('/'));

    public SceneObject? FindFromRoot(string path)
    {
        string[] steps = path.Split('/', 2);
        var top = parts.Find(part => part.name == steps[0])?.top;
        return steps is [_, var rest] ? top?.Find(rest) : top;
    }

    public Vector2 PlaceOf(SceneObject obj) =>
        Vector3.Transform(obj.position, parts.First(part => part.top.Holds(obj)).toTile).xy;

    /// <summary>The colliders that cover a point of the tile, but for those which the story shows and hides.</summary>
    public IEnumerable<Collider> CollidersAt(Vector2 point) =>
        from part in lasting_colliders
        let local = Vector3.Transform(point.WithZ(0), part.fromTile).xy
        from collider in part.colliders
        where collider.Contains(local)
        select collider;

    List<(Matrix4x4 fromTile, List<Collider> colliders)> lasting_colliders => field ??= parts.ConvertAll(part =>
    (
        Matrix4x4.Invert(part.toTile, out var from_tile) ? from_tile : Matrix4x4.Identity,
        part.top.AllBelow<Collider>(include_inactive: true).FindAll(collider => collider.enabled && Lasts(collider.self))
    ));

    static bool Lasts(SceneObject? obj) => obj is null || (obj.active && obj.Get<ConditionShow>() is null && Lasts(obj.parent));
}

static class TreeExtension
{
    public static SceneObject Top(this SceneObject obj) => obj.parent?.Top() ?? obj;

    public static bool Holds(this SceneObject top, SceneObject obj) => ReferenceEquals(obj.Top(), top);
}
