namespace Tuvik.Engine;

/// <summary>Resumes waiting routines once a frame, in the order in which their waits began.</summary>
public static class Routines
{
    static readonly PerRun<List<(RoutineHandle routine, int wait)>> waiting_ = new(() => []);

    /// <summary>Runs a routine that belongs to no object, and so ends only by itself or by its handle.</summary>
    public static RoutineHandle Run(Routine routine) => Begin(null, routine);

    /// <summary>Calls an action after so many scaled seconds, unless <paramref name="owner"/> has been destroyed.</summary>
    public static RoutineHandle After(float seconds, Action action, SceneThing? owner = null)
    {
        return Begin(owner, Delayed());

        Routine Delayed()
        {
            yield return Wait(seconds);
            action();
        }
    }

    internal static RoutineHandle Repeat(float first, float period, Action action, SceneThing owner)
    {
        return Begin(owner, Repeated());

        // One timer, set again for each period: a repeat runs as long as its owner, and a wait made anew each time would be
        // a new object in every period of it.
        Routine Repeated()
        {
            var timer = new Waits.Timer(first, scaled: true);
            while (true)
            {
                yield return timer;
                action();
                timer.Set(period);
            }
        }
    }

    internal static void Queue(RoutineHandle routine) => waiting_.value.Add((routine, routine.waitNumber));

    internal static void Resume()
    {
        var waiting = waiting_.value;
        for (int i = 0, count = waiting.Count; i < count; i++)
        {
            if (!IsStale(waiting[i]))
                waiting[i].routine.ResumeIfDue();
        }
        waiting.RemoveAll(IsStale);
    }

    static bool IsStale((RoutineHandle routine, int wait) entry) => entry.routine.isDone || entry.routine.waitNumber != entry.wait;

    static RoutineHandle Begin(SceneThing? owner, Routine routine)
    {
        var handle = new RoutineHandle(owner, routine);
        handle.Advance();
        return handle;
    }
}
