using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>Someone who walks up out of the city and is gone.</summary>
public sealed class CityLeaver : Component
{
    /// <summary>Invoked by a script.</summary>
    public void LeaveCity() => Run(LeaveRoutine());

    Routine LeaveRoutine()
    {
        LockInput();
        yield return Wait(1);

        var from = self.localPosition;
        yield return self.WalkTo(from.X, from.Y + 10, 5, 0.1f);
        yield return Wait(1.5f);

        self.FadeSprite(0.5f, -1, 0);
        yield return Wait(0.5f);

        self.Destroy();
        UnlockInput();
    }
}
