namespace Tuvik;

/// <summary>
/// The settings worked by keys or a pad, as the other menus are: up and down go from entry to entry of the tab shown,
/// left and right change the entry's value, submit presses its button or flips its switch.
/// </summary>
public sealed partial class SettingMobileState
{
    /// <summary>
    /// Toggles of which one is on, stepped through as one entry: the tabs, the two pictures of the controls, the
    /// languages. The entry is the set's first toggle, or the row that holds the set.
    /// </summary>
    sealed record ChoiceSet(IReadOnlyList<Toggle> toggles, bool pointAtRow);

    readonly MenuEntries actions_ = new() { index = 0 };
    readonly Dictionary<SceneObject, ChoiceSet> choice_sets_ = [];
    readonly HashSet<Toggle> in_sets_ = [];

    /// <summary>
    /// The entry; for a set of tabs the tab that is on, and for a row that holds a set its picture, level with its name.
    /// </summary>
    public SceneObject? currentEntry => actions_.current is { } entry && choice_sets_.TryGetValue(entry, out ChoiceSet? set)
        ? set.pointAtRow ? entry.Find("icon") ?? entry : set.toggles.FirstOrDefault(toggle => toggle.on)?.self ?? entry
        : actions_.current;

    void SetupEntries()
    {
        List<Toggle> tabs = AddChoiceSet(null, "root/graph toggle", "root/sound toggle", "root/control toggle");
        AddChoiceSet(null, "root/control/explore toggle", "root/control/map toggle");
        if (FindChild("root/graph/language") is { } language_row)
            AddChoiceSet(language_row, [.. langs.Where(row => row.active).Select(row => row.GetBelow<Toggle>(true)).OfType<Toggle>()]);
        foreach (Toggle tab in tabs)
            tab.changed += on =>
            {
                if (on)
                    RefreshEntries();
            };
        RefreshEntries();
    }

    List<Toggle> AddChoiceSet(SceneObject? row, params string[] toggle_hierarchies) =>
        AddChoiceSet(row, [.. toggle_hierarchies.Select(path => FindChild<Toggle>(path)).OfType<Toggle>()]);

    List<Toggle> AddChoiceSet(SceneObject? row, List<Toggle> toggles)
    {
        if (toggles.Count == 0)
            return toggles;
        choice_sets_[row ?? toggles[0].self] = new(toggles, pointAtRow: row is not null);
        in_sets_.UnionWith(toggles);
        return toggles;
    }

    /// <summary>The tabs, then what the page shown offers, top first, then the account buttons.</summary>
    void RefreshEntries()
    {
        actions_.actions.Clear();
        if (FindChild("root/graph toggle") is { } tabs && choice_sets_.ContainsKey(tabs))
            actions_.Add(tabs);
        foreach (string page in (string[])["root/graph", "root/sound", "root/control"])
        {
            if (FindChild(page) is { active: true } shown)
                AddEntriesOf(shown);
        }
        if (FindChild("root/account") is { } account)
            AddEntriesOf(account);
        actions_.index = Math.Clamp(actions_.index, 0, actions_.actions.Count - 1);
    }

    void AddEntriesOf(SceneObject parent)
    {
        foreach (SceneObject child in parent.children)
        {
            if (!child.active)
                continue;
            bool is_set = choice_sets_.ContainsKey(child);
            bool is_control = child.GetBelow<Slider>() is not null || child.GetBelow<Button>() is not null
                || child.GetBelow<Toggle>() is { } toggle && !in_sets_.Contains(toggle);
            if (is_set || is_control)
                actions_.Add(child);
        }
    }

    void UpdateEntries(InputMgr.InputInfo info)
    {
        if (actions_.current is null)
            return;
        actions_.Step(info.stepInMenuV);
        SceneObject entry = actions_.current!;
        int step = info.stepInMenuH;
        if (choice_sets_.TryGetValue(entry, out ChoiceSet? set))
        {
            if (step != 0)
                StepChoice(set.toggles, step);
        }
        else if (entry.GetBelow<Slider>() is { } slider)
        {
            if (step != 0)
                slider.value += step;
        }
        else if (entry.GetBelow<Toggle>() is { } toggle)
        {
            if (step != 0 || input.IsValidSubmitDown())
                WidgetEvents.Submit(toggle.self);
        }
        else if (entry.GetBelow<Button>() is { } button && input.IsValidSubmitDown())
            WidgetEvents.Submit(button.self);
    }

    /// <summary>Clicks the next toggle of a set, going round at the ends.</summary>
    static void StepChoice(IReadOnlyList<Toggle> toggles, int step)
    {
        int on = Math.Max(toggles.ToList().FindIndex(toggle => toggle.on), 0);
        WidgetEvents.Submit(toggles[StepAround(on, step, toggles.Count)].self);
    }
}
