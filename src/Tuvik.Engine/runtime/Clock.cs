namespace Tuvik.Engine;

/// <summary>The run's clocks, in seconds. They advance by whole frames, so a run never depends on the machine's speed.</summary>
public static class Clock
{
    sealed class State
    {
        public int frame;
        public float scale = 1, delta;
        public double time, sceneLoadedAt, physicsDebt;
        public bool inPhysicsStep;
    }

    static readonly PerRun<State> state_ = new(() => new State());

    /// <summary>The number of frames begun so far.</summary>
    public static int frame => state_.value.frame;

    /// <summary>The speed of scaled time; 0 stops it. A change holds from the next frame.</summary>
    public static float scale
    {
        get => state_.value.scale;
        set => state_.value.scale = float.IsFinite(value) ? Math.Clamp(value, 0, 100) : 1;
    }

    /// <summary>The scaled length of this frame; inside a physics step, the length of the step.</summary>
    public static float delta => state_.value is { inPhysicsStep: false } state ? state.delta : Runtime.kStep;

    public static float unscaledDelta => Runtime.kStep;

    /// <summary>Scaled time since the run began.</summary>
    public static float time => (float)exactTime;

    /// <summary>Time since the run began, whatever the scale.</summary>
    public static float realTime => (float)exactRealTime;

    /// <summary>Scaled time since the last single scene was loaded.</summary>
    public static float sinceSceneLoad => (float)(exactTime - state_.value.sceneLoadedAt);

    public static DateTime utcNow => Runtime.current.options.utcNow();

    internal static double exactTime => state_.value.time;
    internal static double exactRealTime => frame * (double)Runtime.kStep;

    internal static void BeginFrame()
    {
        var state = state_.value;
        state.frame++;
        state.delta = Runtime.kStep * state.scale;
        state.time += state.delta;
        state.physicsDebt += state.scale;
    }

    /// <summary>Enters the next physics step that scaled time has paid for, or leaves the last one.</summary>
    internal static bool TakePhysicsStep()
    {
        var state = state_.value;
        state.inPhysicsStep = state.physicsDebt >= 1;
        if (state.inPhysicsStep)
            state.physicsDebt--;
        return state.inPhysicsStep;
    }

    internal static void MarkSceneLoad() => state_.value.sceneLoadedAt = exactTime;
}
