/*
 * Builds each controller's control maps from defaults plus the player's stored XML, writes the
 * assignable maps back to the global save, and answers which binding an action has.
 * RestoreAllMappings fetches the category and layout ids once and hands them to the keyboard and
 * pad restorers, which load the defaults first and then call LoadCustomMapping. Edits such as
 * ReplaceActionElementMap change the live maps only, so they last beyond a restore only after
 * SaveAllCustomMapping. Loading and saving meet through MappingKey, so both must build it from
 * matching parts.
 */
namespace Tuvik;

// Bindings: restoring the defaults, loading and saving the player's own, and finding an action's element.
public sealed partial class InputMgr
{
    const string kAssignable = "Assignable";

    /// <summary>A controller that lacks one of these cannot play the game.</summary>
    static readonly string[] kEssentialActions =
        ["RotateRight", "RotateLeft", "Submit", "Cancel", "ToggleMode", "OpenBag", "CloseBag"];

    public void GetCategoryLayoutIds(
        out int default_category, out int assignable_category, out int default_layout, out int enter_swap_layout)
    {
        default_category = player.CategoryId("Default");
        assignable_category = player.CategoryId(kAssignable);
        default_layout = player.PadLayoutId("Default");
        enter_swap_layout = player.PadLayoutId("Enter Swap");
    }

    /// <summary>Drops unsaved edits: every controller gets its default maps, then the stored ones on top.</summary>
    public void RestoreAllMappings()
    {
        GetCategoryLayoutIds(out int default_category, out int assignable, out int default_layout, out int enter_swap);
        RestoreKeyboardMapping(default_category, assignable, default_layout);
        foreach (Pad pad in Devices.pads)
        {
            bool swapped = IsNeedSwapConfirm(GetJoystickAliasName(pad));
            RestoreJoystickMapping(pad, default_category, assignable, default_layout, enter_swap, swapped);
        }
    }

    public void RestoreKeyboardMapping(int default_category, int assignable_category, int default_layout)
    {
        player.LoadDefaultMap(Devices.keyboard, default_category, default_layout, enabled: true);
        player.LoadDefaultMap(Devices.keyboard, assignable_category, default_layout, enabled: true);
        // Saving builds its key from the controller's hardwareId and the map's layoutId, so a
        // stored keyboard map is found here only under "Keyboard" and layout 0.
        LoadCustomMapping(ControllerType.Keyboard, 0, "Keyboard", assignable_category, 0);
    }

    public void RestoreJoystickMapping(
        Controller joystick, int default_category, int assignable_category, int default_layout, int enter_swap_layout,
        bool swaped_confirm)
    {
        // Both layouts are loaded in both categories, but just one is enabled. Action lookups skip
        // disabled maps, so this switch decides which confirm layout counts: a "ps4" pad gets
        // "Enter Swap" on and "Default" off.
        foreach (int category in (int[])[default_category, assignable_category])
        {
            player.LoadDefaultMap(joystick, category, default_layout, enabled: !swaped_confirm);
            player.LoadDefaultMap(joystick, category, enter_swap_layout, enabled: swaped_confirm);
        }
        // Stored bindings are fetched for the enabled layout only; the other one keeps its
        // defaults.
        int layout = swaped_confirm ? enter_swap_layout : default_layout;
        LoadCustomMapping(ControllerType.Joystick, joystick.id, joystick.hardwareId, assignable_category, layout);
    }

    /// <summary>
    /// Expects an alias from GetJoystickAliasName, not the pad's own name; "xbox one" and "generic
    /// joystick" give false.
    /// </summary>
    public bool IsNeedSwapConfirm(string controller_name) => controller_name is "ps3" or "ps4";

    public void LoadCustomMapping(
        ControllerType controller_type, int controller_id, string identifier, int category_id, int layout_id)
    {
        string key = MappingKey(identifier, category_id, layout_id);
        string? xml = Game.SaveMgr.global.GetInputMapping(key);
        Controller? controller = player.controllers.FirstOrDefault(c => c.type == controller_type && c.id == controller_id);
        // With no stored text or no connected controller of that type and id, the defaults loaded
        // before stay in force.
        if (!string.IsNullOrEmpty(xml) && controller is not null && player.AddMapFromXml(controller, xml))
            Log.Info($"add map from xml: {key}");
    }

    public void SaveAllCustomMapping()
    {
        // Disabled maps are saved too, so a pad's two layouts are stored under separate keys.
        foreach (ControlMap map in player.controllers.SelectMany(controller => controller.maps).Where(map => map.userAssignable))
        {
            string key = MappingKey(map.controller.hardwareId, map.categoryId, map.layoutId);
            Game.SaveMgr.global.SetInputMapping(key, map.ToXml());
            Log.Info($"save map to xml: {key}");
            Game.SaveMgr.SaveGlobal();
        }
    }

    /// <summary>Gives the controller its default bindings back; each map stays switched as it was.</summary>
    public void LoadDefaultMapping(Controller controller)
    {
        GetCategoryLayoutIds(out int default_category, out int assignable_category, out int default_layout, out int enter_swap);
        int[] layouts = controller.type == ControllerType.Joystick ? [default_layout, enter_swap] : [0];
        foreach (int category in (int[])[default_category, assignable_category])
        {
            // The switch is read before the load, so a swapped pad keeps "Enter Swap" on and
            // "Default" off; a map that is not there yet comes in enabled.
            foreach (int layout in layouts)
                player.LoadDefaultMap(controller, category, layout, controller.FindMap(category, layout)?.enabled ?? true);
        }
    }

    /// <summary>
    /// Takes the first hit among the enabled maps, in the controller's own map order; null when
    /// none binds the action.
    /// </summary>
    public Binding? GetActionElementMap(Controller controller, string action_name) =>
        controller.maps.Where(map => map.enabled).Select(map => map.FindPositive(action_name))
            .FirstOrDefault(found => found is not null);

    public Binding? GetActionElementMap(ControlMap controller_map, string action_name) =>
        controller_map.FindPositive(action_name);

    public ControlMap? GetAssignableControllerMap(Controller controller) =>
        controller.maps.Find(map => map.enabled && map.categoryId == player.CategoryId(kAssignable));

    /// <summary>Moves the named action to the element of <paramref name="element_map"/>, in that binding's map.</summary>
    public void ReplaceActionElementMap(string action_name, Binding? element_map)
    {
        // An unknown action, a null binding or one without a map changes nothing. The action's
        // earlier binding in that map, or null, is passed as the one to replace.
        if (player.Find(action_name) is { } action && element_map?.map is { } map)
            map.Bind(action, element_map.element, element_map.negative, replacing: map.FindPositive(action_name));
    }

    public bool HasInvalidEmptyMapping(Controller controller)
    {
        // The search stops at the first unbound action, so the warning names one even if several
        // are missing.
        string? unbound = Array.Find(kEssentialActions, name => GetActionElementMap(controller, name) is null);
        if (unbound is not null)
            Log.Warning($"no valid mapping for: {unbound}");
        return unbound is not null;
    }

    public string GetWaitMappingMsg(Controller controller)
    {
        string alias = GetJoystickAliasName(controller);
        // The keyboard is tested before the alias. Prefixes group the pads: "ps3" and "ps4" share
        // one text, and "generic joystick" falls through to the last.
        return Game.ins.local.GetString(
            controller.type == ControllerType.Keyboard ? "MISC/CONTROL_PRESS_KEY"
            : alias.StartsWith("xbox", StringComparison.Ordinal) ? "MISC/CONTROL_PRESS_BUTTON_XBOX"
            : alias.StartsWith("ps", StringComparison.Ordinal) ? "MISC/CONTROL_PRESS_BUTTON_PS4"
            : alias.StartsWith("switch", StringComparison.Ordinal) ? "MISC/CONTROL_PRESS_BUTTON_SWITCH"
            : "MISC/CONTROL_PRESS_BUTTON");
    }

    /// <summary>
    /// Identifier "Keyboard", category 1 and layout 0 give "VantorMapping.Keyboard.1.0". A changed
    /// format would leave mappings already stored unfound.
    /// </summary>
    static string MappingKey(string identifier, int category_id, int layout_id) =>
        $"VantorMapping.{identifier}.{category_id}.{layout_id}";
}
