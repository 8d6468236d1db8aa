namespace Tuvik.Engine;

/// <summary>Calls into game code so that an error is logged with its object's path and ends only that call.</summary>
public static class Guard
{
    public static void Run(SceneThing? context, Action? callback)
    {
        if (callback is not null)
            Run(context, callback, static call => call());
    }

    /// <summary>The form for every frame: with a static lambda it allocates nothing.</summary>
    public static void Run<T>(SceneThing? context, T argument, Action<T> callback)
    {
        try
        {
            if (AllocationTrace.on)
                AllocationTrace.Call(context, argument, callback);
            else if (FrameClock.on)
                FrameClock.Call(context, argument, callback);
            else
                callback(argument);
        }
        catch (Exception error)
        {
            Report(context, error);
        }
    }

    public static void Report(SceneThing? context, Exception error) =>
        Log.Error($"{context?.ToString() ?? "callback"}: {error.GetType().Name}: {error.Message}", error);
}
