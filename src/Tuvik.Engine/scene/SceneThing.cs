using System.Diagnostics.CodeAnalysis;

namespace Tuvik.Engine;

/// <summary>
/// A scene object or a component: something that can be destroyed while references to it live on. Such a reference is
/// tested with <c>Exists()</c>; comparing it with null does not compile, since that would miss the destroyed.
/// </summary>
public abstract class SceneThing
{
    const string kUseExists = "Use Exists(): a destroyed object is not null.";

    /// <summary>It has been told to go, and will at the end of the frame.</summary>
    public bool isDoomed { get; private set; }

    public bool isDestroyed { get; private protected set; }

    /// <summary>Destroys it at the end of the frame. Harmless when repeated.</summary>
    public void Destroy()
    {
        if (isDoomed || isDestroyed)
            return;
        OnDoomed();
        isDoomed = true;
        Lifecycle.Doom(this);
    }

    /// <summary>Destroys it after so many scaled seconds.</summary>
    public void Destroy(float delay) => Routines.After(delay, Destroy);

    private protected abstract void OnDoomed();

    internal abstract void DestroyNow();

    [Obsolete(kUseExists, error: true)]
    public static bool operator ==(SceneThing? thing, Null? other) => thing is null;

    [Obsolete(kUseExists, error: true)]
    public static bool operator !=(SceneThing? thing, Null? other) => thing is not null;

    public sealed override bool Equals(object? other) => ReferenceEquals(this, other);

    public sealed override int GetHashCode() => base.GetHashCode();

    /// <summary>Has no values, so only the literal null converts to it.</summary>
    public abstract class Null
    {
        Null() { }
    }
}

/// <summary>The test for absence.</summary>
public static class Existence
{
    /// <summary>False for null and for what has been destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] this SceneThing? thing) => thing is { isDestroyed: false };

    /// <summary>The thing while it exists, else null: for <c>?.</c> and <c>??</c> on a stored reference.</summary>
    public static T? IfExists<T>(this T? thing) where T : SceneThing => thing.Exists() ? thing : null;
}
