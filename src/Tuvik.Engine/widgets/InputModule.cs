namespace Tuvik.Engine;

/// <summary>
/// Feeds the widgets with input. This one knows only the mouse; a game derives from it to move and submit the selection
/// with its own actions. While several are enabled, the last one that asked to be activated runs.
/// </summary>
public class InputModule : Component
{
    /// <summary>The input actions that move the selection.</summary>
    public string horizontalAxis = "Horizontal", verticalAxis = "Vertical";

    /// <summary>The input actions that are sent to the selected object.</summary>
    public string submitAction = "Submit", cancelAction = "Cancel";

    /// <summary>Moves per second while a direction is held.</summary>
    public float actionsPerSecond = 10;

    /// <summary>Seconds from the first move of a held direction to the second.</summary>
    public float repeatDelay = 0.5f;

    /// <summary>Whether moves, submit and cancel reach the selected object.</summary>
    public bool sendsNavigation = true;

    protected internal override void OnEnabled() => WidgetEvents.modules.Add(this);

    protected internal override void OnDisabled() => WidgetEvents.modules.Remove(this);

    public virtual bool ShouldActivateModule() => WidgetEvents.pointerStirred;

    public virtual void Process()
    {
        SendUpdateToSelected();
        ProcessMouse();
    }

    /// <summary>Answers whether the selected object took the frame for itself.</summary>
    protected static bool SendUpdateToSelected() => selectedListener?.OnUpdateWhileSelected() ?? false;

    /// <summary>Sends the stronger direction of the move, unless it lies in the dead zone. Answers whether it was used.</summary>
    protected static bool SendMoveToSelected(Vector2 move, float dead_zone)
    {
        if (move.Length() < dead_zone || selectedPressable is not { } pressable)
            return false;
        return pressable.OnMoved(Math.Abs(move.X) > Math.Abs(move.Y) ? new(Math.Sign(move.X), 0) : new(0, Math.Sign(move.Y)));
    }

    protected static bool SendSubmitToSelected() => WidgetEvents.selected is { } selected && WidgetEvents.Submit(selected);

    protected static bool SendCancelToSelected() => selectedListener?.OnCancelWhileSelected() ?? false;

    protected static void ProcessMouse() => WidgetEvents.ProcessMouse();

    static ISelectionListener? selectedListener => WidgetEvents.selected?.Get<ISelectionListener>();

    static Pressable? selectedPressable => WidgetEvents.selected?.Get<Pressable>() is { answers: true } found ? found : null;
}

/// <summary>
/// A component that hears the input module while its object is selected. Each call answers whether it used the event.
/// </summary>
public interface ISelectionListener
{
    bool OnUpdateWhileSelected();

    bool OnCancelWhileSelected();
}
