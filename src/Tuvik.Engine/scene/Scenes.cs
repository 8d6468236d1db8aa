namespace Tuvik.Engine;

/// <summary>The loaded scenes. The scene "x" is the file "scene/x.yaml" or, failing that, "x.yaml".</summary>
public static class Scenes
{
    sealed class State
    {
        public readonly Scene kept = new("kept");
        public readonly List<Scene> loaded = [new("start")];
        public readonly List<SceneLoad> pending = [];
        public int structureStamp;
    }

    static readonly PerRun<State> state_ = new(() => new State());

    /// <summary>In load order, without the objects that are kept across loads.</summary>
    public static IReadOnlyList<Scene> loaded => state_.value.loaded;

    /// <summary>The scene that new objects go into: the oldest one loaded.</summary>
    public static Scene active => loaded[0];

    /// <summary>Where the objects lie that are kept across loads.</summary>
    public static Scene kept => state_.value.kept;

    /// <summary>Changes whenever any object is added, moved in the hierarchy, switched or destroyed.</summary>
    public static int structureStamp => state_.value.structureStamp;

    public static bool CanLoad(string name) => FileOf(name) is not null;

    /// <summary>
    /// The file of the scene of that name merged with its bases, or null when there is none: nothing is built or bound, and
    /// the merge is the one that loading the scene reads later.
    /// </summary>
    public static DataNode? Data(string name) =>
        FileOf(name) is { } file && TemplateBuilder.IsScene(file) ? Inheritance.Merged(Assets.store, file) : null;

    /// <summary>Asks for a scene, in place of all others unless additive. Null when it is missing or has a mistake.</summary>
    public static SceneLoad? Load(string name, bool additive = false)
    {
        if (FileOf(name) is not { } file || Assets.LoadSceneTemplate(file) is not { } template)
            return null;
        return Request(() => Open(name, template, additive));
    }

    /// <summary>Asks for a scene to be unloaded. Null when it is not loaded or is the only one.</summary>
    public static SceneLoad? Unload(Scene scene)
    {
        if (!loaded.Contains(scene) || loaded.Count == 1)
            return null;
        return Request(() =>
        {
            if (scene.isLoaded && loaded.Count > 1)
                Close(scene);
            return scene;
        });
    }

    /// <summary>
    /// The first object of that name that is active in the hierarchy, in any scene, each scene's objects in the order of their
    /// tree. It allocates nothing, so that what waits for an object may ask each frame.
    /// </summary>
    public static SceneObject? Find(string name)
    {
        if (Below(kept.holder, name) is { } kept_one)
            return kept_one;
        for (int i = 0; i < loaded.Count; i++)
        {
            if (Below(loaded[i].holder, name) is { } found)
                return found;
        }
        return null;

        static SceneObject? Below(SceneObject parent, string name)
        {
            foreach (var child in parent.children)
            {
                if (child.activeInHierarchy && child.name == name)
                    return child;
                if (Below(child, name) is { } found)
                    return found;
            }
            return null;
        }
    }

    /// <summary>Every such component in every scene. It walks everything: not for every frame.</summary>
    public static List<T> All<T>(bool include_inactive = false) where T : class =>
        [.. Holders().SelectMany(holder => holder.AllBelow<T>(include_inactive))];

    internal static void NoteStructureChange() => state_.value.structureStamp++;

    internal static void AdvanceLoads()
    {
        var pending = state_.value.pending;
        for (int i = 0; i < pending.Count; i++)
        {
            var load = pending[i];
            if (load.requestFrame == Clock.frame)
                continue;
            load.progress = SceneLoad.kReady;
            if (load.held)
                continue;
            pending.RemoveAt(i--);
            load.scene = load.apply();
            load.progress = 1;
        }
    }

    internal static void DestroyEverything()
    {
        foreach (var scene in loaded.ToArray())
            scene.holder.DestroyEverythingBelow();
        kept.holder.DestroyEverythingBelow();
    }

    static IEnumerable<SceneObject> Holders() => loaded.Prepend(kept).Select(scene => scene.holder);

    static AssetFile? FileOf(string name) => Assets.store.Find($"scene/{name}.yaml") ?? Assets.store.Find($"{name}.yaml");

    static SceneLoad Request(Func<Scene> apply)
    {
        var load = new SceneLoad(apply);
        state_.value.pending.Add(load);
        return load;
    }

    static Scene Open(string name, SceneObject template, bool additive)
    {
        var replaced = additive ? [] : loaded.ToArray();
        var scene = new Scene(name);
        state_.value.loaded.Add(scene);
        foreach (var old in replaced)
            Close(old);
        if (!additive)
            Clock.MarkSceneLoad();
        scene.holder.AdoptChildrenOf(Copier.Copy(template));
        return scene;
    }

    static void Close(Scene scene)
    {
        scene.isLoaded = false;
        state_.value.loaded.Remove(scene);
        scene.holder.DestroyEverythingBelow();
    }
}
