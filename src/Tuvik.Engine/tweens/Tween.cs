namespace Tuvik.Engine;

/// <summary>
/// A change spread over time. It starts by itself when made, takes its first step in the next frame, and belongs to nobody:
/// it goes on while its target is inactive and after its maker is gone. A routine can wait for it.
/// </summary>
public abstract partial class Tween : IWaitable
{
    /// <summary>Frame times do not add up exactly; without this slack a tween could end a frame after an equal wait.</summary>
    private protected const double kSlack = 1e-4;

    internal double delay;
    internal Ease ease = Ease.OutQuad;
    internal bool unscaled;
    internal bool endless;
    internal Action? onStep;
    internal Action? onComplete;
    internal SceneThing? target;

    /// <summary>Set once a sequence has taken over this tween's clock.</summary>
    internal bool inSequence;

    int made_in_frame_ = Clock.frame;
    double elapsed_;
    bool begun_;
    bool completing_;

    /// <summary>Whether the runner holds it, which it does from its making until the frame in which it stopped.</summary>
    internal bool listed;

    private protected Tween() => TweenRunner.current.Add(this);

    /// <summary>False once completed, killed, or dropped with its target.</summary>
    public bool running { get; private set; } = true;

    /// <summary>True once it has reached its end, by itself or through <see cref="Complete"/>.</summary>
    public bool completed { get; private set; }

    bool IWaitable.isDone => !running;

    /// <summary>Seconds of one pass, without the delay.</summary>
    private protected abstract double duration { get; }

    /// <summary>Seconds from making to completion.</summary>
    internal double length => endless ? double.PositiveInfinity : delay + duration;

    /// <summary>Jumps to the end state and runs every callback still due, before returning. Harmless when not running.</summary>
    public void Complete() => Seek(double.PositiveInfinity);

    /// <summary>
    /// Plays a tween that has stopped over again, as if it had just been made with the same settings and callbacks: for an
    /// effect that comes back again and again, which then makes nothing new. A running one, or one in a sequence, cannot.
    /// </summary>
    public void Restart()
    {
        if (running || inSequence)
            throw new InvalidOperationException(running ? "the tween is still running" : "a sequence plays this tween");
        (running, completed, completing_, begun_, elapsed_) = (true, false, false, false, 0);
        made_in_frame_ = Clock.frame;
        if (!listed)
            TweenRunner.current.Add(this);
    }

    /// <summary>Stops where it is, without callbacks; a shake returns to rest. Harmless when not running.</summary>
    public void Kill()
    {
        if (!running)
            return;
        running = false;
        OnStopped();
    }

    internal void Advance()
    {
        if (Clock.frame == made_in_frame_)
            return;
        var step = unscaled ? Clock.unscaledDelta : Clock.delta;
        if (step > 0)
        {
            elapsed_ += step;
            Seek(elapsed_);
        }
    }

    /// <summary>
    /// Brings the tween to <paramref name="time"/> seconds after its making; infinity ends even an endless one.
    /// </summary>
    internal void Seek(double time)
    {
        if (target is not null && !target.Exists())
            Kill();
        if (!running || completing_ || time < delay - kSlack)
            return;

        var over = time >= length - kSlack;
        completing_ = over;
        try
        {
            if (!begun_)
            {
                begun_ = true;
                OnBegun();
            }
            var played = Math.Max(time - delay, 0);
            Apply(over ? double.PositiveInfinity : endless && duration > 0 ? played % duration : played);
        }
        catch (Exception error)
        {
            Guard.Report(target, error);
        }

        // Any callback may have killed or completed this tween meanwhile.
        if (running)
            Guard.Run(target, onStep);
        if (running && over)
        {
            completed = true;
            Kill();
            Guard.Run(target, onComplete);
        }
    }

    /// <summary>Called after the delay, before the first step: the moment to read start values.</summary>
    private protected virtual void OnBegun()
    {
    }

    /// <summary>Shows the state at <paramref name="time"/> seconds into the pass; infinity is the end state.</summary>
    private protected abstract void Apply(double time);

    private protected virtual void OnStopped()
    {
    }

    private protected float ShareOfDuration(double time) => time >= duration ? 1 : (float)(time / duration);
}
