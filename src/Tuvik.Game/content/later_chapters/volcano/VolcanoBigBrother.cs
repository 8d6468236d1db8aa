using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>The eldest brother's part when the crater's whirlwind comes over his kitchen: his block "big tornado".</summary>
public sealed class VolcanoBigBrother : Component
{
    public const string kTornadoBlock = "big tornado";

    /// <summary>Plays his scene, and calls back at its end.</summary>
    public void BigTornadoPerform(Action on_finish) => Run(TornadoRoutine(on_finish));

    Routine TornadoRoutine(Action on_finish)
    {
        yield return PanTo(self.position, 1);

        play.RestoreDefaultExploreCameraSmoothTime();
        var control = self.Need<InteractControl>();
        string before = control.currentBlockName;
        yield return RoutineHelper.InteractCommand(self, kTornadoBlock);

        control.ChangeBlock(before, restart_interact: false, notify_change_block: true);
        yield return PanTo(player.GetWorldPos(), 1);

        LookBack();
        on_finish();
    }
}
