namespace Tuvik.Engine;

/// <summary>A load or an unload under way. It takes effect on a later frame, just before that frame's routines.</summary>
public sealed class SceneLoad : IWaitable
{
    /// <summary>The progress at which a held load waits.</summary>
    public const float kReady = 0.9f;

    internal SceneLoad(Func<Scene> apply) => this.apply = apply;

    /// <summary>While set, the load stops at <see cref="kReady"/>.</summary>
    public bool held { get; set; }

    public float progress { get; internal set; }
    public bool isDone => progress >= 1;

    /// <summary>The scene, once done.</summary>
    public Scene? scene { get; internal set; }

    internal Func<Scene> apply { get; }
    internal int requestFrame { get; } = Clock.frame;
}
