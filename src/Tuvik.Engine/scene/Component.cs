namespace Tuvik.Engine;

/// <summary>Marks the component whose per-frame callbacks come before all others.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class RunsFirstAttribute : Attribute;

/// <summary>Behaviour attached to a scene object. docs/engine.md says when each callback comes.</summary>
public abstract partial class Component : SceneThing
{
    bool enabled_ = true;
    List<RoutineHandle>? routines_;

    /// <summary>The object that this component is on.</summary>
    public SceneObject self { get; internal set; } = null!;

    /// <summary>The component's own switch, whatever its object's state.</summary>
    [Authored]
    public bool enabled
    {
        get => enabled_;
        set
        {
            enabled_ = value;
            if (self is not null && isCreated)
                Sync();
        }
    }

    public bool isCreated { get; private set; }
    public bool isStarted { get; private set; }

    /// <summary>Enabled on an object that is active in the hierarchy: between OnEnabled and OnDisabled.</summary>
    public bool isLive { get; private set; }

    /// <summary>Where it stands in the call list of each phase.</summary>
    internal PhaseSlots slots;

    /// <summary>Once, when its object is first active in the hierarchy.</summary>
    protected internal virtual void OnCreated() { }

    protected internal virtual void OnEnabled() { }

    /// <summary>Once, before its first per-frame callback.</summary>
    protected internal virtual void OnStarted() { }

    protected internal virtual void OnPhysicsStep() { }

    protected internal virtual void OnFrame() { }

    /// <summary>After all updates, routines, tweens and skeletons.</summary>
    protected internal virtual void OnLateFrame() { }

    /// <summary>After drawing, before destruction.</summary>
    protected internal virtual void OnFrameEnd() { }

    protected internal virtual void OnDisabled() { }

    /// <summary>Once, even if it was never created.</summary>
    protected internal virtual void OnDestroyed() { }

    protected internal virtual void OnFocusChanged(bool has_focus) { }

    protected internal virtual void OnPauseChanged(bool is_paused) { }

    protected internal virtual void OnResized() { }

    protected internal virtual void OnQuit() { }

    /// <summary>Runs a routine up to its first wait. It ends when this object is deactivated or destroyed.</summary>
    public RoutineHandle Run(Routine routine)
    {
        var handle = new RoutineHandle(this, routine);
        if (isDestroyed || !self.activeInHierarchy)
        {
            Log.Warning($"{this}: a routine cannot run on an inactive object");
            handle.Stop();
            return handle;
        }
        routines_ ??= [];
        routines_.RemoveAll(static old => old.isDone);
        routines_.Add(handle);
        handle.Advance();
        return handle;
    }

    /// <summary>Stops every routine that <see cref="Run"/> began on this component.</summary>
    public void StopRoutines()
    {
        if (routines_ is null)
            return;
        foreach (var routine in routines_)
            routine.Stop();
        routines_.Clear();
    }

    /// <summary>Calls an action after so many scaled seconds, active or not, unless this component is gone by then.</summary>
    public RoutineHandle After(float seconds, Action action) => Routines.After(seconds, action, this);

    /// <summary>As <see cref="After"/>, and then again every <paramref name="period"/> seconds until stopped.</summary>
    public RoutineHandle Repeat(float first, float period, Action action) => Routines.Repeat(first, period, action, this);

    public override string ToString() => $"{self?.path} ({GetType().Name})";

    internal void Create()
    {
        if (isCreated || isDestroyed)
            return;
        isCreated = true;
        Guard.Run(this, this, static component => component.OnCreated());
    }

    internal void Start()
    {
        if (isStarted || !isLive)
            return;
        isStarted = true;
        Guard.Run(this, this, static component => component.OnStarted());
    }

    /// <summary>Calls OnEnabled or OnDisabled if the component's state no longer agrees with its switches.</summary>
    internal void Sync()
    {
        bool should_live = enabled_ && self.activeInHierarchy && !isDestroyed;
        if (should_live == isLive)
            return;

        isLive = should_live;
        if (isLive)
        {
            Lifecycle.Enlist(this);
            Guard.Run(this, this, static component => component.OnEnabled());
        }
        else
        {
            Lifecycle.Dismiss(this);
            Guard.Run(this, this, static component => component.OnDisabled());
        }
    }

    internal void SayFarewell() => Guard.Run(this, this, static component => component.OnDestroyed());

    internal void MarkDestroyed() => isDestroyed = true;

    private protected sealed override void OnDoomed() { }

    internal sealed override void DestroyNow()
    {
        enabled = false;
        SayFarewell();
        StopRoutines();
        MarkDestroyed();
        self.Detach(this);
    }
}
