namespace Tuvik.Desktop;

/// <summary>Decides how many fixed steps the game owes to the wall clock.</summary>
public sealed class FramePacer
{
    public const double kStep = 1.0 / 60;

    /// <summary>Beyond this the game slows down: catching up a long stall would take the controls from the player.</summary>
    public const int kMostSteps = 5;

    /// <summary>
    /// A display at about 60 Hz never hits the step exactly. Frames this close to it count as one step, or every few
    /// seconds one would get none or two, and the picture would judder.
    /// </summary>
    const double kSlack = 0.001;

    double owed_;

    public double secondsToNextStep => kStep - owed_;

    public int StepsAfter(double seconds)
    {
        if (Math.Abs(seconds - kStep) < kSlack)
            return 1;
        owed_ += seconds;
        int steps = (int)(owed_ / kStep);
        owed_ -= steps * kStep;
        return Math.Min(steps, kMostSteps);
    }
}
