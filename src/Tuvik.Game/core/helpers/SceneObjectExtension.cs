namespace Tuvik;

/// <summary>Operations on an object and everything below it, inactive descendants included, in hierarchy order.</summary>
public static partial class SceneObjectExtension
{
    /// <summary>The pass in which components subscribe and link their save handlers.</summary>
    public static void RestoreInit(this SceneObject self) => Pass<IRestoreInit>(self, static each => each.RestoreInit());

    /// <summary>The pass in which components first evaluate their conditions.</summary>
    public static void AfterLoadInit(this SceneObject self) => Pass<IAfterLoadInit>(self, static each => each.AfterLoadInit());

    /// <summary>The pass in which components unsubscribe.</summary>
    public static void CleanUp(this SceneObject self) => Pass<ICleanUp>(self, static each => each.CleanUp());

    public static void CleanUpThenDestroy(this SceneObject self)
    {
        self.CleanUp();
        self.Destroy();
    }

    public static T GetOrCreate<T>(this SceneObject self) where T : Component, new() => self.Get<T>() ?? self.Add<T>();

    public static void SetLayer(this SceneObject self, string layer_name, bool include_child = true) =>
        self.SetLayer(Enum.Parse<Layers>(layer_name, ignoreCase: true), include_child);

    public static void SetLayer(this SceneObject self, Layers layer, bool include_child = true)
    {
        foreach (var obj in include_child ? self.Tree() : [self])
            obj.layer = layer;
    }

    public static void SetSortingLayer(this SceneObject self, string sorting_layer_name, int order = -1, bool include_child = true) =>
        self.SetSortingLayer(Enum.Parse<SortingLayer>(sorting_layer_name, ignoreCase: true), order, include_child);

    /// <summary>A negative <paramref name="order"/> leaves each renderer's own.</summary>
    public static void SetSortingLayer(this SceneObject self, SortingLayer sorting_layer, int order = -1, bool include_child = true)
    {
        foreach (var renderer in include_child ? self.AllBelow<Renderer>(true) : self.All<Renderer>())
        {
            renderer.sortingLayer = sorting_layer;
            if (order >= 0)
                renderer.order = order;
        }
    }

    public static string GetSceneHierarchyName(this SceneObject self) => self.path;

    public static void EnableRenderers(this SceneObject self, bool enable)
    {
        foreach (var renderer in self.AllBelow<Renderer>(true))
            renderer.enabled = enable;
    }

    /// <summary>
    /// Adds the renderers that the object would show once it and those above it are switched on: the enabled ones on it and
    /// below it through children that are on, whether or not it is on itself. Nothing is allocated but the list's growth.
    /// </summary>
    public static void AddShownRenderers(this SceneObject self, List<Renderer> to)
    {
        int from = to.Count;
        self.CollectBelow(to);
        int kept = from;
        for (int i = from; i < to.Count; i++)
        {
            if (to[i].enabled)
                to[kept++] = to[i];
        }
        to.RemoveRange(kept, to.Count - kept);
    }

    public static void EnableColliders(this SceneObject self, bool enable_not_trigger, bool enable_trigger)
    {
        foreach (var collider in self.AllBelow<Collider>(true))
            collider.enabled = collider.trigger ? enable_trigger : enable_not_trigger;
    }

    static void Pass<T>(SceneObject self, Action<T> call) where T : class
    {
        foreach (var each in self.AllBelow<T>(true))
            Guard.Run(each as Component, each, call);
    }
}
