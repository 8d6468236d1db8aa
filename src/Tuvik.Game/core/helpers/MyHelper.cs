using System.Collections.Concurrent;

namespace Tuvik;

/// <summary>Small operations that the whole game shares: resources, tile names, rotations and views.</summary>
public static class MyHelper
{
    const string kResourceFolder = "assets/";

    /// <summary>The resource at a path, or null with a warning.</summary>
    public static T? LoadDynamic<T>(string? path) where T : class
    {
        var resource = Assets.Load<T>(path);
        if (resource is null)
            Log.Warning($"can't dynamic load: {path}");
        return resource;
    }

    public static SceneObject? InstantiatePrefab(string? path, SceneObject? parent = null) => LoadDynamic<SceneObject>(path)?.Instance(parent);

    public static void Destroy(SceneThing? obj) => obj?.Destroy();

    /// <summary>A resource's path from its file's path.</summary>
    public static string GetResourcePath(string path)
    {
        int folder = path.LastIndexOf(kResourceFolder, StringComparison.Ordinal);
        if (folder >= 0)
            path = path[(folder + kResourceFolder.Length)..];
        return IsAlphabet(path[(path.LastIndexOf('.') + 1)..]) ? path.RemoveExtName() : path;
    }

    /// <summary>Quarter turns folded into 0 to 3.</summary>
    public static int GetRotateTimesClamped(int rotate_times) => Maths.Mod(rotate_times, 4);

    /// <summary>Whether the text <paramref name="prefix"/> begins with one of the array's entries.</summary>
    public static bool IsPrefixInArray(IEnumerable<string> array, string? prefix) =>
        !string.IsNullOrEmpty(prefix) && array.Any(prefix.CustomStartsWith);

    /// <summary>"v3." for the tile "v3.151#"; empty without a tile or a version.</summary>
    public static string GetTileVersion(TileModel? tile)
    {
        if (tile?.findName is not { } name)
            return "";
        if (!kVersions.TryGetValue(name, out string? version))
            kVersions[name] = version = name[..(name.LastIndexOf('.') + 1)];
        return version;
    }

    // Names in versions, made once: the transitions of whoever she walks up to ask for theirs each time. Routes ask too,
    // outside any run.
    static readonly ConcurrentDictionary<string, string> kVersions = new();
    static readonly ConcurrentDictionary<(string name, string version), string> kInVersion = new();

    /// <summary>The name in that version. A name that begins with '#' asks for no version, and only loses the '#'.</summary>
    public static string ReplaceTileVersion(string tile_name, string? version)
    {
        if (string.IsNullOrEmpty(tile_name) || (tile_name[0] != '#' && string.IsNullOrEmpty(version)))
            return tile_name;
        var key = (tile_name, tile_name[0] == '#' ? "" : version!);
        if (!kInVersion.TryGetValue(key, out string? named))
            kInVersion[key] = named = tile_name[0] == '#' ? tile_name[1..] : version + RemoveTileVersion(tile_name);
        return named;
    }

    public static string ReplaceTileVersion(string tile_name, TileModel? tile) => ReplaceTileVersion(tile_name, GetTileVersion(tile));

    public static string RemoveTileVersion(string tile_name)
    {
        if (string.IsNullOrEmpty(tile_name))
            return tile_name;
        return tile_name[0] == '#' ? tile_name[1..] : tile_name[(tile_name.LastIndexOf('.') + 1)..];
    }

    /// <summary>True when the object has colliders and the explore camera sees none of them.</summary>
    public static bool IsOutOfView(SceneObject obj)
    {
        bool has_collider = false;
        return !IsAnyColliderSeen(obj, ref has_collider) && has_collider;
    }

    /// <summary>Fills <paramref name="results"/> with entries drawn at random, none twice.</summary>
    public static void GetRandomInArray<T>(IReadOnlyList<T> array, int count, List<T> results)
    {
        if (count > array.Count)
        {
            Log.Error("invalid count!");
            return;
        }
        var left = array.ToList();
        results.Clear();
        while (results.Count < count)
        {
            int drawn = Chance.Whole(0, left.Count);
            results.Add(left[drawn]);
            left.RemoveAt(drawn);
        }
    }

    public static bool IsAlphabet(string? text) => !string.IsNullOrEmpty(text) && text.All(IsAlphabet);

    public static bool IsAlphabet(char character) => char.IsAsciiLetter(character);

    public static T? GetComponetFromSceneRoot<T>() where T : class =>
        Scenes.active.objects.Select(obj => obj.Get<T>()).FirstOrDefault(found => found is not null);

    /// <summary>Looks a path up from the top level of the active scene, where the last object of a name counts.</summary>
    public static SceneObject? FindTransformInScene(string hierarchy_path, bool remove_unsavable = true)
    {
        const string kUnsavable = "unsavable/";
        if (hierarchy_path.StartsWith('/'))
            hierarchy_path = hierarchy_path[1..];
        if (remove_unsavable && hierarchy_path.CustomStartsWith(kUnsavable))
            hierarchy_path = hierarchy_path[kUnsavable.Length..];

        string[] parts = hierarchy_path.Split('/', 2);
        return Scenes.active.objects.LastOrDefault(obj => obj.name == parts[0])?.Find(parts.ElementAtOrDefault(1));
    }

    /// <summary>Takes from an added scene what the active scene has already: its main camera and its input module.</summary>
    public static void RemoveAdditiveSceneCameraEventSystem(Scene scene)
    {
        if (scene == Scenes.active)
            return;
        foreach (var obj in scene.objects)
        {
            if ((obj.tag != "main camera" || obj.Get<Camera>() is null) && obj.Get<InputModule>() is null)
                continue;
            obj.active = false;
            obj.Destroy();
        }
        Log.Info("enter additive scene, remove main camera and event system.");
    }

    public static void DetectKeysDown()
    {
        foreach (var key in Enum.GetValues<Key>().Where(Devices.keyboard.WentDown))
            Log.Info($"KeyCode down: {key}");
    }

    static bool IsAnyColliderSeen(SceneObject obj, ref bool has_collider)
    {
        foreach (var component in obj.components)
        {
            if (component is not Collider collider)
                continue;
            has_collider = true;
            if (PlayMgr.ins.exploreCamera.Sees(collider.bounds, obj.position.Z))
                return true;
        }
        foreach (var child in obj.children)
        {
            if (child.active && IsAnyColliderSeen(child, ref has_collider))
                return true;
        }
        return false;
    }
}
