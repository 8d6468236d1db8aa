using System.Xml;

namespace Tuvik.Engine;

/// <summary>Turns the state of all controllers into named actions, through the maps of a <see cref="ControlScheme"/>.</summary>
public sealed class ActionInput
{
    const string kNegativeSide = " -";

    readonly Keyboard keyboard_;
    readonly List<Pad> pads_;
    readonly Dictionary<string, InputAction> by_name_ = [];
    InputAction[] actions_ = [];
    ControlScheme? scheme_;

    internal ActionInput(Keyboard keyboard, List<Pad> pads)
    {
        keyboard_ = keyboard;
        pads_ = pads;
    }

    /// <summary>The controller on which something was last pressed or pushed, while it stays connected.</summary>
    public Controller? lastActiveController { get; private set; }

    /// <summary>Whether something bound to an action was pressed or pushed on a key or a pad in this frame.</summary>
    public bool pressedThisFrame { get; private set; }

    public IEnumerable<Controller> controllers => pads_.Prepend<Controller>(keyboard_);

    /// <summary>The named action; code that asks in every frame keeps it. An unknown name is an error and never fires.</summary>
    public InputAction this[string name]
    {
        get
        {
            if (Find(name) is { } action)
                return action;
            Log.Error($"no input action \"{name}\"");
            return new InputAction(name);
        }
    }

    public InputAction? Find(string name) => by_name_.GetValueOrDefault(name);

    /// <summary>Defines the actions and gives every controller, present or to come, the default maps.</summary>
    public void Use(ControlScheme scheme)
    {
        scheme_ = scheme;
        actions_ = [.. scheme.actions.Select(name => by_name_[name] = Find(name) ?? new InputAction(name))];
        foreach (Controller controller in controllers)
            Welcome(controller);
    }

    /// <summary>The id of the named category, or -1.</summary>
    public int CategoryId(string name) => scheme_?.categories.FindIndex(category => category.name == name) ?? -1;

    /// <summary>The id of the named pad layout, or -1.</summary>
    public int PadLayoutId(string name) => scheme_?.padLayouts.FindIndex(layout => layout.name == name) ?? -1;

    /// <summary>Puts the scheme's own map in place of the controller's map of that category and layout.</summary>
    public void LoadDefaultMap(Controller controller, int category_id, int layout_id, bool enabled)
    {
        if (NewMap(controller, category_id, layout_id) is not { } map)
            return;
        ControlScheme.Category category = scheme_!.categories[category_id];
        if (controller is Pad)
        {
            Dictionary<PadElement, PadElement> moves = scheme_.padLayouts[layout_id].moves;
            Fill(map, category.pad, element => (int)moves.GetValueOrDefault(element, element));
        }
        else
        {
            Fill(map, category.keyboard, key => (int)key);
        }
        map.enabled = enabled;
        controller.Install(map);
    }

    /// <summary>
    /// Installs a map written by <see cref="ControlMap.ToXml"/>. Bad text warns, changes nothing and answers false.
    /// </summary>
    public bool AddMapFromXml(Controller controller, string xml)
    {
        try
        {
            controller.Install(ControlMap.FromXml(xml, controller, this));
            return true;
        }
        catch (Exception problem) when (problem is XmlException or FormatException or OverflowException)
        {
            Log.Warning($"unreadable input map for {controller.name}: {problem.Message}");
            return false;
        }
    }

    internal ControlMap? NewMap(Controller controller, int category_id, int layout_id)
    {
        if (scheme_ is null || (uint)category_id >= scheme_.categories.Count || (uint)layout_id >= LayoutCount(controller))
            return null;
        return new ControlMap(controller, category_id, layout_id, scheme_.categories[category_id].assignable);
    }

    internal void Welcome(Controller controller)
    {
        controller.maps.Clear();
        for (int category = 0; category < scheme_?.categories.Count; category++)
        {
            for (int layout = 0; layout < LayoutCount(controller); layout++)
                LoadDefaultMap(controller, category, layout, controller is not Pad || scheme_.padLayouts[layout].enabled);
        }
    }

    internal void Forget(Controller controller)
    {
        if (lastActiveController == controller)
            lastActiveController = null;
    }

    internal void Read(float seconds)
    {
        pressedThisFrame = false;
        foreach (InputAction action in actions_)
            action.BeginFrame();
        Read(keyboard_);
        foreach (Pad pad in pads_)
            Read(pad);
        foreach (InputAction action in actions_)
            action.EndFrame(seconds);
    }

    void Read(Controller controller)
    {
        foreach (ControlMap map in controller.maps)
        {
            if (!map.enabled)
                continue;
            foreach (Binding binding in map.bindings_)
            {
                float value = controller.Value(binding.element);
                if (value == 0)
                    continue;
                bool pressed = controller.WentDown(binding.element);
                binding.action.Pull(binding.negative ? -value : value, controller.IsHeld(binding.element), pressed);
                if (pressed)
                    (lastActiveController, pressedThisFrame) = (controller, true);
            }
        }
    }

    int LayoutCount(Controller controller) => controller is Pad ? scheme_!.padLayouts.Count : 1;

    void Fill<T>(ControlMap map, Dictionary<string, List<T>> table, Func<T, int> element_of)
    {
        foreach ((string name, List<T> elements) in table)
        {
            bool negative = name.EndsWith(kNegativeSide, StringComparison.Ordinal);
            InputAction action = this[negative ? name[..^kNegativeSide.Length] : name];
            foreach (T element in elements)
                map.Bind(action, element_of(element), negative);
        }
    }
}
