namespace Tuvik.Engine;

/// <summary>A running routine. It can be stopped, and other routines can wait for it.</summary>
public sealed class RoutineHandle : IWaitable
{
    readonly SceneThing? owner_;
    readonly Stack<Routine> nested_ = new();
    List<RoutineHandle>? waiters_;
    IWaitable? awaited_;
    int wait_frame_;

    internal RoutineHandle(SceneThing? owner, Routine routine)
    {
        owner_ = owner;
        nested_.Push(routine);
    }

    /// <summary>It ran out, failed or was stopped.</summary>
    public bool isDone { get; private set; }

    /// <summary>Counts its waits, so that the scheduler can tell a stale entry from the present one.</summary>
    internal int waitNumber { get; private set; }

    /// <summary>Ends the routine. A step that is running goes on to its next wait.</summary>
    public void Stop() => isDone = true;

    internal void ResumeIfDue()
    {
        if (owner_ is { isDestroyed: true })
            Stop();
        if (isDone)
            return;
        try
        {
            if (!(awaited_?.isDone ?? Clock.frame > wait_frame_))
                return;
        }
        catch (Exception error)
        {
            Fail(error);
            return;
        }
        Advance();
    }

    internal void Advance()
    {
        waitNumber++;
        try
        {
            while (!isDone && nested_.TryPeek(out var routine))
            {
                if (!routine.MoveNext())
                    nested_.Pop();
                else if (routine.Current is Routine inner)
                    nested_.Push(inner);
                else if (BeginWait(routine.Current))
                    return;
            }
        }
        catch (Exception error)
        {
            Fail(error);
        }
        isDone = true;
        ReleaseWaiters();
    }

    bool BeginWait(object? yielded)
    {
        if (yielded is not (null or IWaitable))
            throw new InvalidOperationException($"a routine cannot wait for {yielded}");

        awaited_ = yielded as IWaitable;
        if (awaited_ is { isDone: true })
            return false;
        if (awaited_ is RoutineHandle other)
            (other.waiters_ ??= []).Add(this);
        wait_frame_ = Clock.frame;
        Routines.Queue(this);
        return true;
    }

    // Waiters go on in the same frame, however deep the chain of routines is.
    void ReleaseWaiters()
    {
        if (waiters_ is null)
            return;
        foreach (var waiter in waiters_)
        {
            if (waiter.awaited_ == this)
                waiter.ResumeIfDue();
        }
        waiters_ = null;
    }

    void Fail(Exception error)
    {
        Stop();
        Guard.Report(owner_, error);
    }
}
