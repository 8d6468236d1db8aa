using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>A character who hugs the protagonist. Its script holds the lock: the hug takes none.</summary>
public sealed class ForestHugPlayer : Component
{
    /// <summary>The character's own hug animation.</summary>
    public string hugAnim = "";

    /// <summary>How far beside the character the protagonist stops.</summary>
    public float hugDistance;

    /// <summary>From the character's script.</summary>
    public void HugPlayer() => Run(HugRoutine());

    Routine HugRoutine()
    {
        float side = player.GetWorldPos().X > self.position.X ? hugDistance : -hugDistance;
        yield return player.exploreIns.WalkTo(self.position + new Vector3(side, -0.15f, 0));
        player.FaceTo(self.position);
        yield return NextFrame;

        player.Anim("z3_hug");
        self.Gesture(hugAnim);
        yield return Wait(1);
        Sound("foley/hug");
    }
}
