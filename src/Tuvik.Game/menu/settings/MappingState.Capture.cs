/*
 * Takes one binding from the chosen row to the finished map. StartMapping shows the panel and sets
 * the rebinder listening, which then calls back: OnIsElementAllowed for a pressed element,
 * OnInputMapped for a binding made, OnStopped at the end. OnStopped sets two timers that
 * CountDownCaptureTimers runs down one after the other, keeping the menu's input out meanwhile. If
 * Submit was lost, the second timer starts a new capture by itself.
 */
namespace Tuvik;

// Capturing a new binding: the panel, the rebinder's answers and the time allowed.
public sealed partial class MappingState
{
    const float kMappingTimeout = 5, kWaitRemappingDuration = 0.8f, kListenStopCooldown = 0.1f;

    readonly Rebinder mapper_ = new();
    SceneObject wait_input_ = null!;
    float listen_stop_cooldown_, wait_remapping_timer_;

    /// <summary>Answers whether one of the timers that follow a capture has taken the frame.</summary>
    bool CountDownCaptureTimers()
    {
        // The cooldown runs out before the second timer moves, so after a lost submit the new
        // capture begins about 0.1 + 0.8 = 0.9 seconds after the stop.
        if (listen_stop_cooldown_ > 0)
        {
            listen_stop_cooldown_ -= Clock.unscaledDelta;
            return true;
        }
        if (wait_remapping_timer_ <= 0)
            return false;
        wait_remapping_timer_ -= Clock.unscaledDelta;
        if (wait_remapping_timer_ <= 0)
            StartMapping(FindChild("root/list/interact")!);
        return true;
    }

    void StartMapping(SceneObject row)
    {
        Sound("sfx/ui/key-enter");
        if (BindingRules.ActionOfRow(row.name, isForPad) is not { } action)
        {
            Log.Error($"can't found action name of: {row.name}");
            return;
        }
        // The pad may be gone or have no assignable map; then no capture starts and the panel
        // stays hidden.
        if (controller is not { } device || input.GetAssignableControllerMap(device) is not { } map)
            return;
        mapper_.Start(Devices.actions[action], map, input.GetActionElementMap(map, action));
        ShowCapturePanel(row, device);
        Log.Info("Listening...");
    }

    void ShowCapturePanel(SceneObject row, Controller device)
    {
        // A row with its own "text" child shows just that text; otherwise both label and picture
        // come from its "name" child.
        SceneObject? own_text = row.Find("text");
        wait_input_.Find("info")!.Get<Label>()!.text = input.GetWaitMappingMsg(device);
        wait_input_.Find("action/text")!.Get<Label>()!.text = (own_text ?? row.Find("name/text"))?.Get<Label>()?.text ?? "";

        Image picture = wait_input_.Find("action/img")!.Get<Image>()!;
        Image? icon = own_text.Exists() ? null : row.Find("name/img")?.Get<Image>();
        picture.self.active = icon.Exists();
        if (icon.Exists())
            (picture.sprite, picture.self.localScale) = (icon.sprite, icon.self.localScale);
        wait_input_.active = true;
    }

    bool OnIsElementAllowed(Controller device, int element)
    {
        Log.Info($"OnIsElementAllowed: {device.type} {device.ElementName(element)} {element}");
        if (BindingRules.Objection(device, element) is not { } objection)
            return true;
        Log.Info(objection);
        Sound("sfx/ui/key-error");
        // A refused element ends the capture instead of waiting for another press, so the player
        // has to choose the row again.
        mapper_.Stop();
        return false;
    }

    void OnInputMapped(Binding binding)
    {
        Log.Info($"OnInputMapped {binding.action.name} {binding.elementName}");
        // Companions move before the d-pad is checked: one left behind on D-Pad Up would make the
        // d-pad look in use and keep movement from coming back.
        foreach (string companion in BindingRules.CompanionsOf(binding.action.name, isForPad))
            input.ReplaceActionElementMap(companion, binding);
        // The d-pad is recognised by template names, so without a template the repair could not
        // tell whether it is in use.
        if (binding.map.controller.hasTemplate)
            BindingRules.RepairDpadMovement(binding);
        Sound("sfx/ui/key-confirm");
        input.NotifyMappingChanged();
    }

    void OnStopped()
    {
        listen_stop_cooldown_ = kListenStopCooldown;
        wait_input_.active = false;
        // Without a submit nothing on this screen could be chosen any more, so a new one is asked for until it is given.
        bool lost_submit = controller is { } device && input.GetActionElementMap(device, "Submit") is null;
        wait_remapping_timer_ = lost_submit ? kWaitRemappingDuration : 0;
        // Worked out anew at each stop, so the limit of 5 seconds returns once Submit has a
        // binding again.
        mapper_.timeout = lost_submit ? 0 : kMappingTimeout;
    }
}
