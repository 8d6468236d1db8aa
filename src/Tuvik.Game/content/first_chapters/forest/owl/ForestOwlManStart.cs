using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>The owl man at the forest's start, who walks off up the slope, away from the protagonist, and fades.</summary>
public sealed class ForestOwlManStart : Component
{
    /// <summary>Invoked by his script.</summary>
    public void Leave() => Run(LeaveRoutine());

    /// <summary>Up and away from the protagonist: to the left when she stands right of him, else to the right.</summary>
    public static Vector3 WayOff(Vector3 him, Vector3 her) => (him + new Vector3(her.X > him.X ? -10 : 10, 10, 0)).WithZ(0);

    Routine LeaveRoutine()
    {
        LockInput();
        yield return NextFrame;

        var destination = WayOff(self.position, player.GetWorldPos());
        float distance = (destination - self.position).xy.Length();
        self.Need<Walker>().WalkTo(destination, 6);
        yield return Wait(distance / 6 - 0.5f);

        self.FadeOut(0.5f);
        yield return Wait(0.5f);
        UnlockInput();
        self.Destroy();
    }
}
