namespace Tuvik.Engine;

/// <summary>A game's actions and their default bindings. A category's or layout's id is its place in the list.</summary>
public sealed class ControlScheme : DataAsset
{
    public List<string> actions = [];
    public List<Category> categories = [];

    /// <summary>The keyboard has only layout 0.</summary>
    public List<PadLayout> padLayouts = [];

    /// <summary>Bindings that are loaded, switched and stored together.</summary>
    public sealed class Category
    {
        public string name = "";

        /// <summary>Whether the player may change these bindings.</summary>
        public bool assignable;

        /// <summary>The keys of each action. "Action -" names an axis's negative side.</summary>
        public Dictionary<string, List<Key>> keyboard = [];

        /// <summary>The pad elements of each action, named as for the keyboard.</summary>
        public Dictionary<string, List<PadElement>> pad = [];
    }

    /// <summary>A variant of every category's pad bindings.</summary>
    public sealed class PadLayout
    {
        public string name = "";

        /// <summary>Whether a pad that has just been plugged in uses it.</summary>
        public bool enabled = true;

        /// <summary>Elements that do another's work in this layout.</summary>
        public Dictionary<PadElement, PadElement> moves = [];
    }
}
