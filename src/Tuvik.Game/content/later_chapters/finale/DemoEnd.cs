using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>The end of a demo: the closing screen thanks the player, and the main menu follows.</summary>
public sealed class DemoEnd : Component
{
    /// <summary>Invoked by the object's script.</summary>
    public void End() => Run(EndRoutine());

    public Routine EndRoutine()
    {
        LockInput();
        yield return EndScreen.ThanksRoutine();
        Game.ins.StateCtrl.PushStateScene("main-menu", StateCtrl.PrePushAction.POP_ALL);
    }
}
