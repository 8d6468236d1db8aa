namespace Tuvik.Engine;

/// <summary>
/// A named, placed node of a scene that carries components. A template (a resource object) is one too, but lies in no
/// scene and never comes alive: it can be inspected and instanced.
/// </summary>
public sealed partial class SceneObject : SceneThing
{
    bool active_ = true;

    /// <summary>Makes an empty object below a parent, or at the top of the active scene.</summary>
    public SceneObject(string name, SceneObject? parent = null, bool active = true)
    {
        this.name = name;
        active_ = active;
        Link(parent ?? Scenes.active.holder);
        activeInHierarchy = ShouldBeActive();
    }

    SceneObject(string name, Scene? holds)
    {
        this.name = name;
        holds_ = holds;
        activeInHierarchy = holds is not null;
    }

    public string name { get; set; }
    public string tag { get; set; } = "";
    public Layers layer { get; set; } = Layers.Default;

    /// <summary>The object's own switch. Setting it runs the enable or disable callbacks below it at once.</summary>
    public bool active
    {
        get => active_;
        set
        {
            if (active_ == value)
                return;
            active_ = value;
            RefreshActivity();
        }
    }

    /// <summary>It and everything above it are active, in a scene.</summary>
    public bool activeInHierarchy { get; private set; }

    /// <summary>The resource path of a template's root; empty for every other object.</summary>
    public string resourcePath { get; internal set; } = "";

    /// <summary>"/a/b/c": the names from the top-most ancestor down.</summary>
    public string path => $"{parent?.path}/{name}";

    /// <summary>
    /// Copies this object with everything below it, keeping its name and local placement. References within the tree lead
    /// into the copy, whose components are created and enabled before this returns.
    /// </summary>
    public SceneObject Instance(SceneObject? parent = null) => Place(Copier.Copy(this), parent);

    /// <summary>As the other form, placed in the world before any callback runs.</summary>
    public SceneObject Instance(Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        var copy = Copier.Copy(this);
        copy.Link(parent ?? Scenes.active.holder);
        copy.position = position;
        copy.rotation = rotation;
        copy.RefreshActivity();
        return copy;
    }

    public override string ToString() => path;

    /// <summary>An object outside every scene, as templates are.</summary>
    public static SceneObject Dormant(string name) => new(name, holds: null);

    /// <summary>The nameless object above a scene's top level.</summary>
    internal static SceneObject HolderOf(Scene scene) => new("", scene);

    /// <summary>Brings the children of a dormant tree to life as the top level of a scene, all in one go.</summary>
    internal void AdoptChildrenOf(SceneObject dormant)
    {
        var components = new List<Component>();
        foreach (var child in dormant.children)
        {
            child.Link(this);
            child.SpreadActivity(components);
        }
        Wake(components);
    }

    static SceneObject Place(SceneObject copy, SceneObject? parent)
    {
        copy.Link(parent ?? Scenes.active.holder);
        copy.RefreshActivity();
        return copy;
    }

    bool ShouldBeActive() => active_ && above_ is { activeInHierarchy: true };

    /// <summary>Effects switch on and off all the time, so the work lists are kept; callbacks nest, so there are several.</summary>
    static readonly PerRun<Stack<List<Component>>> spare_lists_ = new(() => []);

    void RefreshActivity()
    {
        if (ShouldBeActive() == activeInHierarchy)
            return;

        var components = spare_lists_.value.TryPop(out var spare) ? spare : [];
        SpreadActivity(components);
        if (activeInHierarchy)
        {
            Wake(components);
        }
        else
        {
            foreach (var component in components)
                component.StopRoutines();
            foreach (var component in components)
                component.Sync();
        }
        components.Clear();
        spare_lists_.value.Push(components);
    }

    // The flags of the whole subtree change before any callback runs, so that no callback sees it half switched.
    void SpreadActivity(List<Component> affected)
    {
        if (ShouldBeActive() == activeInHierarchy)
            return;
        activeInHierarchy = !activeInHierarchy;
        Scenes.NoteStructureChange();
        affected.AddRange(components_);
        foreach (var child in below_)
            child.SpreadActivity(affected);
    }

    static void Wake(List<Component> components)
    {
        foreach (var component in components)
            component.Create();
        // Shapes go first, so that what is enabled along with them can already ask what it overlaps.
        foreach (var component in components)
            (component as Collider)?.Sync();
        foreach (var component in components)
            component.Sync();
    }

    private protected override void OnDoomed()
    {
        if (scene is null)
            throw new InvalidOperationException($"{path} is a template and cannot be destroyed");
        above_!.children_ = null;
        Scenes.NoteStructureChange();
    }

    internal override void DestroyNow() => DestroyTogether([this]);

    /// <summary>Everything is disabled, then told, and only then absent: farewells can still reach one another.</summary>
    internal static void DestroyTogether(SceneObject[] roots)
    {
        foreach (var root in roots)
            root.active = false;

        var objects = new List<SceneObject>();
        foreach (var root in roots)
            root.CollectTree(objects);
        foreach (var leaving in objects)
        {
            foreach (var component in leaving.components_)
                component.SayFarewell();
        }
        foreach (var leaving in objects)
        {
            leaving.isDestroyed = true;
            foreach (var component in leaving.components_)
                component.MarkDestroyed();
        }
        foreach (var root in roots)
            root.Link(null);
    }

    internal void DestroyEverythingBelow() => DestroyTogether([.. below_]);

    void CollectTree(List<SceneObject> objects)
    {
        objects.Add(this);
        foreach (var child in below_)
            child.CollectTree(objects);
    }
}
