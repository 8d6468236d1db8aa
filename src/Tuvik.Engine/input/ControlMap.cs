using System.Xml;
using System.Xml.Linq;

namespace Tuvik.Engine;

/// <summary>One element of a controller driving one action. A negative binding pulls the action's axis the other way.</summary>
public sealed class Binding
{
    internal Binding(ControlMap map, InputAction action, int element, bool negative)
    {
        this.map = map;
        this.action = action;
        this.element = element;
        this.negative = negative;
    }

    public ControlMap map { get; }
    public InputAction action { get; }
    public int element { get; }
    public bool negative { get; }

    public string elementName => map.controller.ElementName(element);
    public string? templateName => map.controller.TemplateName(element);
    public bool isButton => !map.controller.IsAxis(element);

    /// <summary>Whether it can drive its action forward; a stick's axis drives it both ways.</summary>
    public bool isPositive => !negative || !isButton;

    /// <summary>The action's name, and for one side of an axis that side: "Vertical +".</summary>
    public string directedName => negative ? action.name + " -" : action.name + " +";
}

/// <summary>The bindings of one controller in one category and layout.</summary>
public sealed class ControlMap(Controller controller, int category_id, int layout_id, bool user_assignable)
{
    internal readonly List<Binding> bindings_ = [];

    public Controller controller { get; } = controller;
    public int categoryId => category_id;
    public int layoutId => layout_id;

    /// <summary>Whether the player may change it.</summary>
    public bool userAssignable => user_assignable;

    public bool enabled { get; set; } = true;
    public IReadOnlyList<Binding> bindings => bindings_;

    /// <summary>Adds a binding, in the place of <paramref name="replacing"/> when that is still in the map.</summary>
    public Binding Bind(InputAction action, int element, bool negative = false, Binding? replacing = null)
    {
        var binding = new Binding(this, action, element, negative);
        int index = replacing is null ? -1 : bindings_.IndexOf(replacing);
        if (index >= 0)
            bindings_[index] = binding;
        else
            bindings_.Add(binding);
        return binding;
    }

    public void Unbind(Predicate<Binding> which) => bindings_.RemoveAll(which);

    /// <summary>The first binding that drives the named action forward.</summary>
    public Binding? FindPositive(string action_name) =>
        bindings_.Find(binding => binding.action.name == action_name && binding.isPositive);

    public string ToXml() =>
        new XElement(
            "map",
            new XAttribute("category", categoryId),
            new XAttribute("layout", layoutId),
            new XAttribute("enabled", enabled),
            bindings_.Select(binding => new XElement(
                "bind",
                new XAttribute("action", binding.action.name),
                new XAttribute("element", binding.elementName),
                new XAttribute("negative", binding.negative))))
        .ToString(SaveOptions.DisableFormatting);

    /// <summary>Reads what <see cref="ToXml"/> wrote; throws <see cref="XmlException"/> or a format error otherwise.</summary>
    internal static ControlMap FromXml(string xml, Controller controller, ActionInput actions)
    {
        using var reader = XmlReader.Create(new StringReader(xml), new() { DtdProcessing = DtdProcessing.Prohibit });
        XElement root = XElement.Load(reader);
        ControlMap map = actions.NewMap(controller, (int)Attribute(root, "category"), (int)Attribute(root, "layout"))
            ?? throw new XmlException("no such category or layout");
        map.enabled = (bool)Attribute(root, "enabled");
        foreach (XElement bind in root.Elements("bind"))
        {
            InputAction? action = actions.Find(Attribute(bind, "action").Value);
            int element = controller.FindElement(Attribute(bind, "element").Value);
            if (action is null || element < 0)
                throw new XmlException($"no such action or element: {bind}");
            map.Bind(action, element, (bool)Attribute(bind, "negative"));
        }
        return map;
    }

    static XAttribute Attribute(XElement element, string name) =>
        element.Attribute(name) ?? throw new XmlException($"<{element.Name}> has no \"{name}\"");
}
