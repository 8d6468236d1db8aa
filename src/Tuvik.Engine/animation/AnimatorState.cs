namespace Tuvik.Engine;

/// <summary>One authored state of a <see cref="StateAnimator"/>.</summary>
public sealed class AnimatorState
{
    public string name = "";

    /// <summary>Seconds.</summary>
    public float length = 1;

    public bool loop;

    /// <summary>The state that follows when this one has played through; none holds the last pose.</summary>
    public string? next;

    /// <summary>States of different layers play side by side.</summary>
    public int layer;

    /// <summary>Channels and calls, one to a line (docs/engine/skeleton.md).</summary>
    public string keys = "";
}
