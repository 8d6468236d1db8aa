namespace Tuvik;

/// <summary>
/// A screen that has a scene to itself: it pushes itself when it starts, and takes the scene along when it leaves.
/// </summary>
public abstract class SceneState : MenuState
{
    protected override void OnStarted() => states.PushState(this);

    public override void OnLeave(IGameState? next_state) => Game.ins.UnloadScene(self.scene);

    protected static void GoToScene(string name) => states.PushStateScene(name, StateCtrl.PrePushAction.POP_ALL);

    protected Routine FadeToBlack()
    {
        in_transition_ = true;
        modal.ScreenMaskFadeIn(Color.kBlack, 1);
        yield return Wait(1);
    }
}
