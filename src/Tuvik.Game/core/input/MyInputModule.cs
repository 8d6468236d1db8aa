/*
 * Offers the selected widget an update, then a move, then submit and cancel, where a step that is
 * used up keeps the later ones from running; the mouse is processed regardless. Input comes from
 * InputMgr's queries by action, not its merged record, so the touch stick and on-screen arrows do
 * not move the selection. Timing fields kept between calls turn a held direction into paced
 * repeats.
 */
namespace Tuvik;

/// <summary>Drives the selected widget with the game's own actions, and all widgets with the mouse.</summary>
public sealed class MyInputModule : InputModule
{
    const float kMoveDeadZone = 0.6f;

    float prev_action_time_;
    Vector2 last_move_vector_;
    int consecutive_move_count_;

    InputAction? horizontal_, vertical_, submit_, cancel_;

    // Found on first use: the module can be created before the input manager has defined the actions.
    bool submitIsDown => Game.ins.input.IsButtonDown(submit_ ??= Game.ins.input.player[submitAction]);
    bool cancelIsDown => Game.ins.input.IsButtonDown(cancel_ ??= Game.ins.input.player[cancelAction]);

    public override bool ShouldActivateModule() =>
        base.ShouldActivateModule() || submitIsDown || cancelIsDown || MyGetRawMoveVector() != Vector2.Zero;

    public override void Process()
    {
        if (!SendUpdateToSelected() && sendsNavigation && !MySendMoveEventToSelectedObject())
            MySendSubmitEventToSelectedObject();
        ProcessMouse();
    }

    public Vector2 MyGetRawMoveVector() => new(
        Math.Sign(Game.ins.input.GetAxis(horizontal_ ??= Game.ins.input.player[horizontalAxis], raw: true)),
        Math.Sign(Game.ins.input.GetAxis(vertical_ ??= Game.ins.input.player[verticalAxis], raw: true)));

    public bool MySendMoveEventToSelectedObject()
    {
        float now = Clock.realTime;
        Vector2 move = MyGetRawMoveVector();
        if (move == Vector2.Zero)
        {
            consecutive_move_count_ = 0;
            return false;
        }

        bool similar = Vector2.Dot(move, last_move_vector_) > 0;
        // A held direction waits repeatDelay between its first and second move, then 1 /
        // actionsPerSecond between later ones. Going from (1, 0) to (1, 1) gives a dot of 1 and
        // carries on; going to (0, 1) gives 0 and starts the count again.
        float wait = similar && consecutive_move_count_ == 1 ? repeatDelay : 1 / actionsPerSecond;
        if (now <= prev_action_time_ + wait)
            return false;

        bool used = SendMoveToSelected(move, kMoveDeadZone);
        consecutive_move_count_ = similar ? consecutive_move_count_ + 1 : 1;
        prev_action_time_ = now;
        last_move_vector_ = move;
        return used;
    }

    public bool MySendSubmitEventToSelectedObject()
    {
        if (!WidgetEvents.selected.Exists())
            return false;
        // Submit goes first with its result kept, so that cancel is still sent when both are
        // pressed in one frame.
        bool used = submitIsDown && SendSubmitToSelected();
        return (cancelIsDown && SendCancelToSelected()) || used;
    }
}
