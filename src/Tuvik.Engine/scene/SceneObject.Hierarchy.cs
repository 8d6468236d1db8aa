namespace Tuvik.Engine;

// The tree: parent, children, scene, and finding objects by path.
public sealed partial class SceneObject
{
    readonly Scene? holds_;
    readonly List<SceneObject> below_ = [];
    SceneObject? above_;
    SceneObject[]? children_;

    /// <summary>Null at the top level of a scene.</summary>
    public SceneObject? parent => above_ is { holds_: null } ? above_ : null;

    /// <summary>The top-most ancestor, or the object itself.</summary>
    public SceneObject root => parent?.root ?? this;

    /// <summary>Null for a template.</summary>
    public Scene? scene => holds_ ?? above_?.scene;

    /// <summary>
    /// The children in order, without those that are being destroyed. The array is a snapshot, so a foreach over it may
    /// move or destroy them; do not write to it.
    /// </summary>
    public SceneObject[] children => children_ ??= Living(below_);

    public int siblingIndex
    {
        get => above_ is null ? 0 : Array.IndexOf(above_.children, this);
        set
        {
            if (above_ is null)
                return;
            var others = above_.children.Where(child => child != this).ToList();
            above_.below_.Remove(this);
            int index = value < others.Count ? above_.below_.IndexOf(others[Math.Max(value, 0)]) : above_.below_.Count;
            above_.below_.Insert(index, this);
            above_.children_ = null;
            Scenes.NoteStructureChange();
        }
    }

    /// <summary>
    /// Moves the object below another, or with null to the top of its scene. It keeps its place in the world or its local
    /// values; callbacks run only if it becomes active or inactive by the move.
    /// </summary>
    public void SetParent(SceneObject? new_parent, bool keep_world = true)
    {
        var above = new_parent ?? scene?.holder;
        if (above == above_ || isDestroyed)
            return;
        if (above is not null && above.IsWithin(this))
            throw new InvalidOperationException($"{path} cannot go below itself");

        var (old_position, old_rotation, old_scale) = (position, rotation, worldScale);
        Link(above);
        if (keep_world)
            (position, rotation, worldScale) = (old_position, old_rotation, old_scale);
        RefreshActivity();
    }

    /// <summary>Those not being destroyed; nothing is made for an object without them, such as a puff asked for its children.</summary>
    static SceneObject[] Living(List<SceneObject> below)
    {
        int count = 0;
        foreach (var child in below)
            count += child.isDoomed ? 0 : 1;
        if (count == 0)
            return [];
        var living = new SceneObject[count];
        count = 0;
        foreach (var child in below)
        {
            if (!child.isDoomed)
                living[count++] = child;
        }
        return living;
    }

    /// <summary>Moves the object to the top level of a scene.</summary>
    public void MoveTo(Scene target) => SetParent(target.holder);

    /// <summary>Lets the object outlive every scene load.</summary>
    public void KeepAcrossLoads() => MoveTo(Scenes.kept);

    /// <summary>True for the object itself and for everything below it.</summary>
    public bool IsWithin(SceneObject ancestor) => this == ancestor || (above_?.IsWithin(ancestor) ?? false);

    /// <summary>The object at a path of names below this one, inactive ones included; "." is itself and ".." its parent.</summary>
    public SceneObject? Find(ReadOnlySpan<char> relative_path)
    {
        if (relative_path.IsEmpty)
            return this;

        int slash = relative_path.IndexOf('/');
        var first = slash < 0 ? relative_path : relative_path[..slash];
        var rest = slash < 0 ? default : relative_path[(slash + 1)..];
        if (first is ".")
            return Find(rest);
        if (first is "..")
            return parent?.Find(rest);
        foreach (var child in children)
        {
            if (first.SequenceEqual(child.name) && child.Find(rest) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>As <see cref="Find"/>, for an object that has to be there.</summary>
    public SceneObject Need(string relative_path) =>
        Find(relative_path) ?? throw new InvalidOperationException($"{path} has no \"{relative_path}\"");

    /// <summary>The object and everything below it, depth first, as a snapshot.</summary>
    public List<SceneObject> Tree() => [this, .. children.SelectMany(static child => child.Tree())];

    public void DestroyChildren()
    {
        foreach (var child in children)
            child.Destroy();
    }

    internal void Link(SceneObject? above)
    {
        if (above_ is not null)
        {
            above_.below_.Remove(this);
            above_.children_ = null;
        }
        above_ = above;
        if (above is not null)
        {
            above.below_.Add(this);
            above.children_ = null;
        }
        MarkMoved();
        Scenes.NoteStructureChange();
    }
}
