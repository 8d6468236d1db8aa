namespace Tuvik;

/// <summary>A notice without choices, closed by cancel or its button.</summary>
public sealed class InfoState : PanelState
{
    public override void OnEnter(IGameState? prev_state) => EnterPerform();

    public override void OnLeave(IGameState? next_state)
    {
        Sound(MenuSounds.kOut);
        LeavePerform();
    }

    public override void UpdateInput(InputMgr.InputInfo info)
    {
        if (input.IsCancelButtonDown())
            OnClose();
    }

    public void OnClose() => CloseIfIdle();
}
