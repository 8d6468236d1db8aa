namespace Tuvik.Engine;

/// <summary>A running routine. It can be stopped, and other routines can wait for it.</summary>
public sealed class RoutineHandle : IWaitable
{
    readonly SceneThing? owner_;
    readonly Stack<Routine> nested_ = new();
    List<RoutineHandle>? waiters_;
    IWaitable? awaited_;
    int wait_frame_;
    int advancing_;

    internal RoutineHandle(SceneThing? owner, Routine routine)
    {
        owner_ = owner;
        nested_.Push(routine);
    }

    /// <summary>It ran out, failed or was stopped.</summary>
    public bool isDone { get; private set; }

    /// <summary>Counts its waits, so that the scheduler can tell a stale entry from the present one.</summary>
    internal int waitNumber { get; private set; }

    /// <summary>
    /// Ends the routine. A step that is running goes on to its next wait. Whatever it has not run it never runs, but its
    /// <c>finally</c> blocks do, innermost first, so that a routine cut short can give back what it took.
    /// </summary>
    public void Stop()
    {
        isDone = true;
        if (advancing_ == 0)
            Dispose();
    }

    // An iterator is disposed only between its steps: one disposed while it runs would run its finally blocks mid-step.
    void Dispose()
    {
        while (nested_.TryPop(out var routine))
        {
            try
            {
                (routine as IDisposable)?.Dispose();
            }
            catch (Exception error)
            {
                Guard.Report(owner_, error);
            }
        }
    }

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
        advancing_++;
        try
        {
            while (!isDone && nested_.TryPeek(out var routine))
            {
                if (!routine.MoveNext())
                    nested_.Pop();
                else if (isDone)
                    break;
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
        finally
        {
            advancing_--;
        }
        // Stopped or failed in the middle of a step: what is left of it is done with.
        if (advancing_ == 0)
            Dispose();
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
