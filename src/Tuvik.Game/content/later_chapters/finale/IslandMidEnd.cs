using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>An end halfway through: the protagonist walks up to the girl, the closing screen thanks the player, and a new game begins.</summary>
public sealed class IslandMidEnd : Interactable
{
    /// <summary>Coming near starts nothing: the script does.</summary>
    public override void Near(InteractInfo info)
    {
    }

    /// <summary>Started by name by the object's script. Without the girl in its tile, nothing happens.</summary>
    public Routine MidEndRoutine()
    {
        if (this.OwnTile().FindTransform("girl") is not { activeInHierarchy: true } girl)
            yield break;
        LockInput();
        player.EnableCollider(false);
        yield return Wait(1);

        var facing = player.GetFaceDir();
        player.FaceTo(girl.position);
        if (player.GetFaceDir() != facing)
            yield return Wait(0.5f);

        LookAt(girl, smooth_time: 1);
        player.walker.WalkTo(girl.position, speed: 3, near_threshold: 2);
        yield return EndScreen.ThanksRoutine();

        Game.ins.StartNew();
    }
}
