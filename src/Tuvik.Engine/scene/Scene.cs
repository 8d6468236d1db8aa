namespace Tuvik.Engine;

/// <summary>One loaded copy of a scene file.</summary>
public sealed class Scene
{
    internal Scene(string name)
    {
        this.name = name;
        holder = SceneObject.HolderOf(this);
    }

    public string name { get; }
    public bool isLoaded { get; internal set; } = true;

    /// <summary>The top-level objects, as a snapshot.</summary>
    public SceneObject[] objects => holder.children;

    internal SceneObject holder { get; }

    public override string ToString() => name;
}
