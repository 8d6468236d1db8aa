/*
 * Decides which keys and pad buttons a capture may take and which other bindings must follow.
 * ActionOfRow turns a row's name into its action, Objection judges the pressed element, and once
 * the binding is made CompanionsOf names the actions to put on the same element.
 * RepairDpadMovement has to come last, since it looks at where the bindings of the whole map have
 * ended up.
 */
namespace Tuvik;

/// <summary>What the player may bind to what, and what follows from a new binding.</summary>
public static class BindingRules
{
    const string kDpadPrefix = "D-Pad ";
    const int kFixedCategory = 0;

    /// <summary>
    /// Matched whole and case-sensitively against the device's element name, so a key whose name is
    /// not listed is refused.
    /// </summary>
    static readonly IReadOnlySet<string> kKeys = new HashSet<string>(
    [
        .. "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789-=[]\\;',./*+".Select(key => key.ToString()),
        .. "0123456789./*-+=".Select(key => "Keypad " + key),
        "Keypad Enter", "Tab", "Back Quote", "Home", "End", "Page Up", "Page Down", "Delete", "Insert",
        "Right Shift", "Left Shift", "Right Control", "Left Control", "Right Alt", "Left Alt",
    ]);

    static readonly string[] kPadButtons =
    [
        "Action Bottom Row 1", "Action Bottom Row 2", "Action Bottom Row 3",
        "Action Top Row 1", "Action Top Row 2", "Action Top Row 3",
        "D-Pad Up", "D-Pad Right", "D-Pad Down", "D-Pad Left",
        "Left Shoulder 1", "Left Shoulder 2", "Right Shoulder 1", "Right Shoulder 2",
    ];

    /// <summary>The fixed actions whose buttons may be taken over all the same.</summary>
    static readonly string[] kMenuActions = ["VerticalMenu +", "VerticalMenu -", "HorizontalMenu +", "HorizontalMenu -"];

    static readonly (PadElement button, string action, bool negative)[] kDpadMovement =
    [
        (PadElement.DpadUp, "Vertical", false), (PadElement.DpadRight, "Horizontal", false),
        (PadElement.DpadDown, "Vertical", true), (PadElement.DpadLeft, "Horizontal", true),
    ];

    /// <summary>
    /// On a pad, interact and cancel rebind Submit and Cancel themselves; on the keyboard they go
    /// to separate custom actions. A row without an action, such as "reset", gives null, which the
    /// caller has to handle.
    /// </summary>
    public static string? ActionOfRow(string row, bool on_pad) => row switch
    {
        "up" => "CustomKeyUp",
        "down" => "CustomKeyDown",
        "left" => "CustomKeyLeft",
        "right" => "CustomKeyRight",
        "rotate right" => "RotateRight",
        "rotate left" => "RotateLeft",
        "interact" => on_pad ? "Submit" : "CustomSubmit",
        "cancel" => on_pad ? "Cancel" : "CustomCancel",
        "map" => "ToggleMode",
        "item" => "OpenBag",
        _ => null,
    };

    /// <summary>The actions that always share an element with this one.</summary>
    public static string[] CompanionsOf(string action, bool on_pad) => action switch
    {
        "ToggleMode" => on_pad ? ["CompleteAllTiles", "Delete"] : ["CompleteAllTiles"],
        "OpenBag" => ["CloseBag"],
        _ => [],
    };

    /// <summary>Why an element may not be bound, or null when it may.</summary>
    public static string? Objection(Controller device, int element)
    {
        if (device.type == ControllerType.Keyboard)
            return kKeys.Contains(device.ElementName(element)) ? null : "keyboard element not mappable";
        if (device.type != ControllerType.Joystick)
            return null;
        // One bound to "VerticalMenu +" alone passes; one that another fixed action holds as well
        // does not. This runs before the template test, so it also covers pads without a template.
        bool is_fixed = device.maps.Where(map => map.enabled && map.categoryId == kFixedCategory).SelectMany(map => map.bindings)
            .Any(binding => binding.element == element && !kMenuActions.Contains(binding.directedName));
        if (is_fixed)
            return "joystick element in not assignable category and not mappable";
        // Without a template name the button's place is unknown and kPadButtons cannot be applied,
        // so the element is allowed.
        if (device.TemplateName(element) is not { } place)
            return null;
        Log.Info($"matched gamepad template element: {place}");
        return kPadButtons.Contains(place) ? null : "gamepad template element not mappable";
    }

    /// <summary>The d-pad moves the player for just as long as no action is bound to any of its four buttons.</summary>
    public static void RepairDpadMovement(Binding made)
    {
        ControlMap map = made.map;
        if (IsOnDpad(made))
        {
            Log.Info("used d-pad, clear vertical / horizontal mapping");
            // Putting an action on D-Pad Up clears all directions, not just up. The pattern takes
            // in both names, so isButton applies to either, and bindings that are not buttons
            // stay.
            map.Unbind(binding => binding.isButton && binding.action.name is "Vertical" or "Horizontal");
        }
        else if (!map.bindings.Any(IsOnDpad))
        {
            // Reached only when nothing in the map is on the d-pad, so movement that is already
            // there is not bound twice. Moving the last action from D-Pad Up to a shoulder button
            // brings all four directions back.
            Log.Info("d-pad not in use, re-assign vertical / horizontal mapping to it");
            foreach ((PadElement button, string action, bool negative) in kDpadMovement)
                map.Bind(Devices.actions[action], (int)button, negative);
        }
    }

    /// <summary>
    /// A missing template name yields null, which is not true, so such a binding counts as off the
    /// d-pad.
    /// </summary>
    static bool IsOnDpad(Binding binding) => binding.templateName?.StartsWith(kDpadPrefix, StringComparison.Ordinal) == true;
}
