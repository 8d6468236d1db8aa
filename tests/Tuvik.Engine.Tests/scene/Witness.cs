/*
 * Records lifecycle callbacks as text, so that a test can compare a whole sequence with one
 * string. The callbacks pass through Hear, which adds to a list shared by the witnesses; Note lets
 * tests add entries of their own, and Take returns the list and empties it.
 */
namespace Tuvik.Engine.Tests;

/// <summary>Writes down every callback that it gets, as "object callback".</summary>
public class Witness : Component
{
    static readonly PerRun<List<string>> calls_ = new(() => []);

    /// <summary>Run at each callback, with its name.</summary>
    public Action<string>? react;

    /// <summary>The calls since the last time this was asked.</summary>
    public static string Take()
    {
        string calls = string.Join(", ", calls_.value);
        calls_.value.Clear();
        return calls;
    }

    public static void Note(string call) => calls_.value.Add(call);

    public static Witness On(string name, SceneObject? parent = null) => new SceneObject(name, parent).Add<Witness>();

    protected internal override void OnCreated() => Hear("created");
    protected internal override void OnEnabled() => Hear("enabled");
    protected internal override void OnStarted() => Hear("started");
    protected internal override void OnDisabled() => Hear("disabled");
    protected internal override void OnDestroyed() => Hear("destroyed");

    protected void Hear(string callback)
    {
        // Noted before react runs, so the call is on record even when react throws.
        Note($"{self.name} {callback}");
        react?.Invoke(callback);
    }
}

/// <summary>
/// Separate from Witness, so that tests of creation and destruction are not flooded with notes from
/// each frame.
/// </summary>
public class FrameWitness : Witness
{
    protected internal override void OnPhysicsStep() => Hear("step");
    protected internal override void OnFrame() => Hear("frame");
    protected internal override void OnLateFrame() => Hear("late");
    protected internal override void OnFrameEnd() => Hear("end");
}

/// <summary>
/// Has its callbacks run before those of a FrameWitness that was made earlier.
/// </summary>
[RunsFirst]
public sealed class RootWitness : FrameWitness;
