namespace Tuvik.Engine;

/// <summary>Something that a routine can wait for by yielding it.</summary>
public interface IWaitable
{
    bool isDone { get; }
}

/// <summary>What a routine yields, besides another routine and any <see cref="IWaitable"/>. Imported everywhere.</summary>
public static class Waits
{
    /// <summary>Resumes on the next frame, also at time scale 0.</summary>
    public static object? NextFrame => null;

    /// <summary>Resumes after so many scaled seconds, on the next frame at the earliest.</summary>
    public static IWaitable Wait(float seconds) => new Timer(seconds, scaled: true);

    public static IWaitable WaitUnscaled(float seconds) => new Timer(seconds, scaled: false);

    /// <summary>Resumes when the condition holds; at once if it does already.</summary>
    public static IWaitable WaitUntil(Func<bool> condition) => new Condition(condition);

    internal sealed class Timer(float seconds, bool scaled) : IWaitable
    {
        // Without the slack, 0.1 s would be seven frames: neither it nor a sixtieth is exact in binary.
        const double kSlack = 1e-4;

        int begun_ = Clock.frame;
        double end_ = Now(scaled) + seconds - kSlack;

        public bool isDone => Clock.frame > begun_ && Now(scaled) >= end_;

        /// <summary>Runs again from now, for so many seconds, as a timer made now would.</summary>
        public void Set(float again) => (begun_, end_) = (Clock.frame, Now(scaled) + again - kSlack);

        static double Now(bool scaled) => scaled ? Clock.exactTime : Clock.exactRealTime;
    }

    sealed class Condition(Func<bool> holds) : IWaitable
    {
        public bool isDone => holds();
    }
}
