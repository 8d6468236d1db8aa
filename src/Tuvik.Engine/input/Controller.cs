namespace Tuvik.Engine;

public enum ControllerType { Keyboard, Mouse, Joystick }

/// <summary>A device made of numbered elements (keys, buttons, axes), with the maps that bind them to actions.</summary>
public abstract class Controller
{
    /// <summary>How far a stick or trigger must travel to count as pressed.</summary>
    internal const float kPressThreshold = 0.5f;

    readonly string[] element_names_;
    readonly float[] values_;
    readonly float[] previous_;

    private protected Controller(ControllerType type, int id, string name, string hardware_id, string[] element_names)
    {
        this.type = type;
        this.id = id;
        this.name = name;
        hardwareId = hardware_id;
        element_names_ = element_names;
        values_ = new float[element_names.Length];
        previous_ = new float[element_names.Length];
    }

    public ControllerType type { get; }

    /// <summary>Unique among the connected controllers of this type; the keyboard's is 0.</summary>
    public int id { get; }

    public string name { get; }

    /// <summary>The same for every controller of one model, in every run: what stored maps are filed under.</summary>
    public string hardwareId { get; }

    /// <summary>Stands for a recognised family of pads; empty for everything else.</summary>
    public virtual Guid hardwareTypeId => Guid.Empty;

    /// <summary>Whether the elements are known to lie as on the usual twin-stick pad.</summary>
    public virtual bool hasTemplate => false;

    /// <summary>Its maps, by category and then by layout.</summary>
    public List<ControlMap> maps { get; } = [];

    public int elementCount => values_.Length;

    public string ElementName(int element) => element_names_[element];

    /// <summary>The number of the element with that name, or -1.</summary>
    public int FindElement(string element_name) => Array.IndexOf(element_names_, element_name);

    /// <summary>The element's place on the usual pad ("Action Bottom Row 1", "D-Pad Up"); null without a template.</summary>
    public virtual string? TemplateName(int element) => null;

    /// <summary>Whether the element runs from -1 to 1. All others run from 0 to 1 and serve as buttons.</summary>
    public virtual bool IsAxis(int element) => false;

    public virtual float Value(int element) => values_[element];

    public bool IsHeld(int element) => Side(values_[element]) != 0;

    public bool WentDown(int element) => IsHeld(element) && HasChanged(element);

    public bool WentUp(int element) => !IsHeld(element) && HasChanged(element);

    public ControlMap? FindMap(int category_id, int layout_id) =>
        maps.Find(map => map.categoryId == category_id && map.layoutId == layout_id);

    public override string ToString() => name;

    internal virtual void BeginFrame() => values_.CopyTo(previous_, 0);

    /// <summary>Takes a new value, unless that would hide a press or release that nobody has seen yet.</summary>
    internal bool TrySet(int element, float value)
    {
        if (HasChanged(element) && Side(value) != Side(values_[element]))
            return false;
        values_[element] = value;
        return true;
    }

    internal void ReleaseAll() => Array.Clear(values_);

    /// <summary>Puts the map in place of the one with its category and layout.</summary>
    internal void Install(ControlMap map)
    {
        maps.RemoveAll(old => old.categoryId == map.categoryId && old.layoutId == map.layoutId);
        maps.Add(map);
        maps.Sort((a, b) => (a.categoryId, a.layoutId).CompareTo((b.categoryId, b.layoutId)));
    }

    bool HasChanged(int element) => Side(values_[element]) != Side(previous_[element]);

    static int Side(float value) => value >= kPressThreshold ? 1 : value <= -kPressThreshold ? -1 : 0;
}
