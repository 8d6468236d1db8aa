namespace Tuvik;

/// <summary>The entries of a vertical menu, top first, and which of them is current.</summary>
public sealed class MenuEntries
{
    /// <summary>One entry. Screens act on it by its object's name.</summary>
    public sealed class Action(SceneObject obj)
    {
        public readonly SceneObject root = obj;
        public bool enabled = true;
    }

    public enum ActionStatus { Select, NotSelect, NotEnable }

    public readonly List<Action> actions = [];

    /// <summary>The index of the current entry, or -1.</summary>
    public int index = -1;

    public SceneObject? current => index >= 0 && index < actions.Count ? actions[index].root : null;

    public static Color Grey(int level) => new(level / 255f, level / 255f, level / 255f, 1);

    public static Color ColorOf(ActionStatus status) => status switch
    {
        ActionStatus.Select => Color.kWhite,
        ActionStatus.NotSelect => Grey(128),
        _ => Grey(80),
    };

    public void Add(SceneObject obj) => actions.Add(new(obj));

    public ActionStatus StatusOf(int i) =>
        !actions[i].enabled ? ActionStatus.NotEnable : i == index ? ActionStatus.Select : ActionStatus.NotSelect;

    /// <summary>
    /// Moves to the nearest enabled entry above (+1) or below (-1), never round the end. Answers whether it moved.
    /// </summary>
    public bool Step(int vertical)
    {
        for (int i = index - vertical; vertical != 0 && i >= 0 && i < actions.Count; i -= vertical)
        {
            if (!actions[i].enabled)
                continue;
            index = i;
            Game.ins.audioMgr.PlayOneShot(MenuSounds.kChoose);
            return true;
        }
        return false;
    }

    /// <summary>Colours every row of a list screen by its status; only the current row shows its buttons.</summary>
    public void RefreshRowColors()
    {
        for (int i = 0; i < actions.Count; i++)
        {
            ActionStatus status = StatusOf(i);
            foreach (Graphic graphic in actions[i].root.AllBelow<Graphic>())
                graphic.color = ColorOf(status);
            foreach (Button button in actions[i].root.AllBelow<Button>())
                button.colorMultiplier = status == ActionStatus.Select ? 1 : 0;
        }
    }
}
