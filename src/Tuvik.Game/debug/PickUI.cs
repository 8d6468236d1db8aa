namespace Tuvik;

/// <summary>
/// A searchable list that a tool of the overlay opens at the screen's right edge. Typed text filters it; with folders on,
/// entries whose path holds a '/' are grouped into folders that open one after another.
/// </summary>
public sealed class PickUI<T>
{
    const int kFocusDelay = 2;

    readonly DebugMenu owner_;
    readonly string filter_ui_name_;
    readonly bool use_dir_;
    bool is_active_;
    Vector2 scrollpos_;
    string filter_ = "";
    int focus_filter_;

    public List<T> entries = [];
    public Func<T, string, bool>? isPassFilter;
    public Func<T, string>? getEntryTxt;
    public Func<T, Texture?>? getEntryPic;
    public Func<T, string>? getEntryPath;
    public Action<T>? onPicked;
    public Action? onCancel;
    public GuiStyle entryStyle = GuiStyle.button with { alignLeft = true };

    /// <summary>The folder shown: "" or ending with '/'.</summary>
    public string currentDir = "";

    public PickUI(DebugMenu owner, string tag, bool use_dir = false)
    {
        owner_ = owner;
        filter_ui_name_ = "pick " + tag + " filter";
        use_dir_ = use_dir;
    }

    public bool isActive => is_active_;
    public string filterName => filter_ui_name_;

    /// <summary>Closes and answers false, or opens with an empty filter and answers true; the caller then fills the entries.</summary>
    public bool ToggleActive()
    {
        if (is_active_)
        {
            is_active_ = false;
            return false;
        }
        if (owner_.isShowingLog)
            owner_.ToggleLog();
        filter_ = "";
        is_active_ = true;
        focus_filter_ = kFocusDelay;
        return true;
    }

    public void OnCancel()
    {
        is_active_ = false;
        Gui.ClearFocus();
        onCancel?.Invoke();
    }

    public void ShowGUI(float ui_scale)
    {
        if (!is_active_)
            return;
        Gui.ScaleAround(ui_scale);
        float w = Gui.screenWidth, h = Gui.screenHeight;
        Gui.BeginArea(new Rect(w - 245, 5, 240, h - 10), GuiStyle.box);
        if (focus_filter_ > 0 && --focus_filter_ == 0)
            Gui.FocusControl(filter_ui_name_);

        bool cancel = Gui.current is { type: GuiEventType.KeyDown, key: Key.Escape } && Gui.focusedControl == filter_ui_name_;
        Gui.BeginRow();
        filter_ = Gui.TextField(filter_ui_name_, filter_, 196);
        cancel |= Gui.Button("X", width: 28);
        Gui.EndRow();
        if (cancel)
        {
            Gui.EndArea();
            OnCancel();
            return;
        }

        if (use_dir_ && filter_.Length == 0 && currentDir.Length > 0 && Gui.Button("< " + currentDir[..^1], entryStyle))
        {
            string above = currentDir[..^1];
            currentDir = above.LastIndexOf('/') is >= 0 and var at ? above[..(at + 1)] : "";
        }

        scrollpos_ = Gui.BeginScroll(scrollpos_);
        float width = 240 - 12 - 10;
        bool picked = false;
        T chosen = default!;
        string opened = currentDir;
        foreach (var (folder, entry) in Rows())
        {
            if (folder is not null)
            {
                if (Gui.Button(folder, entryStyle, width))
                    currentDir = opened + folder;
            }
            else if (EntryButton(entry, width))
                (picked, chosen) = (true, entry);
        }
        Gui.EndScroll();
        Gui.EndArea();

        if (!picked)
            return;
        is_active_ = false;
        Gui.ClearFocus();
        onPicked?.Invoke(chosen);
    }

    /// <summary>
    /// What the list shows, in order: with a filter, the entries that pass it; else, with folders, one row for each sub-folder
    /// of the current folder (its name up to and including the '/') and the entries that lie in the folder itself.
    /// </summary>
    internal IEnumerable<(string? folder, T entry)> Rows()
    {
        if (filter_.Length > 0)
        {
            string lower = filter_.ToLowerInvariant();
            foreach (var entry in entries)
            {
                if (isPassFilter is null || isPassFilter(entry, lower))
                    yield return (null, entry);
            }
            yield break;
        }
        if (!use_dir_)
        {
            foreach (var entry in entries)
                yield return (null, entry);
            yield break;
        }
        var folders = new HashSet<string>();
        string opened = currentDir;
        foreach (var entry in entries)
        {
            string path = getEntryPath?.Invoke(entry) ?? "";
            if (!path.StartsWith(opened, StringComparison.Ordinal))
                continue;
            string rest = path[opened.Length..];
            if (rest.IndexOf('/') is >= 0 and var slash)
            {
                if (folders.Add(rest[..(slash + 1)]))
                    yield return (rest[..(slash + 1)], entry);
            }
            else
                yield return (null, entry);
        }
    }

    /// <summary>The typed filter.</summary>
    internal string filter
    {
        get => filter_;
        set => filter_ = value ?? "";
    }

    bool EntryButton(T entry, float width) =>
        Gui.Button(getEntryTxt?.Invoke(entry) ?? "entry", getEntryPic?.Invoke(entry), entryStyle, width);
}
