namespace Tuvik.Engine;

// Searches take a class or an interface, and go through an object's own components first, then its children depth first.
public sealed partial class SceneObject
{
    Component[] components_ = [];

    /// <summary>The object's components in order: a snapshot, not to be written to.</summary>
    public Component[] components => components_;

    /// <summary>Adds a component; on an active object it is created and enabled, after <paramref name="set_up"/>.</summary>
    public T Add<T>(Action<T>? set_up = null) where T : Component, new()
    {
        var component = new T();
        Attach(component);
        set_up?.Invoke(component);
        if (activeInHierarchy)
            Wake([component]);
        return component;
    }

    public T? Get<T>() where T : class
    {
        foreach (var component in components_)
        {
            if (component is T match && !component.isDestroyed)
                return match;
        }
        return null;
    }

    /// <summary>As <see cref="Get"/>, for a component that has to be there.</summary>
    public T Need<T>() where T : class => Get<T>() ?? throw new InvalidOperationException($"{path} has no {typeof(T).Name}");

    public List<T> All<T>() where T : class => [.. components_.Where(static component => !component.isDestroyed).OfType<T>()];

    /// <summary>The first match on this object or below it. Switched-off children are skipped unless asked for.</summary>
    public T? GetBelow<T>(bool include_inactive = false) where T : class
    {
        if (Get<T>() is { } own)
            return own;
        foreach (var child in children)
        {
            if ((include_inactive || child.active_) && child.GetBelow<T>(include_inactive) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Every match on this object and below it. Switched-off children are skipped unless asked for.</summary>
    public List<T> AllBelow<T>(bool include_inactive = false) where T : class
    {
        var found = new List<T>();
        CollectBelow(found, include_inactive);
        return found;
    }

    /// <summary>As <see cref="AllBelow"/>, appending to a list that the caller keeps.</summary>
    public void CollectBelow<T>(List<T> found, bool include_inactive = false) where T : class
    {
        foreach (var component in components_)
        {
            if (component is T match && !component.isDestroyed)
                found.Add(match);
        }

        // Straight through the tree, which nothing changes meanwhile, so that no snapshot of children is made.
        foreach (var child in below_)
        {
            if (!child.isDoomed && (include_inactive || child.active_))
                child.CollectBelow(found, include_inactive);
        }
    }

    /// <summary>The nearest match on this object or above it, active or not.</summary>
    public T? GetAbove<T>() where T : class => Get<T>() ?? parent?.GetAbove<T>();

    /// <summary>Calls the method of that name on each of this object's components that has one; none is no error.</summary>
    public void Send(string message, object? argument = null)
    {
        foreach (var component in components_)
            Messages.Send(component, message, argument);
    }

    internal void Attach(Component component)
    {
        component.self = this;
        components_ = [.. components_, component];
    }

    internal void Detach(Component component) => components_ = [.. components_.Where(other => other != component)];
}
