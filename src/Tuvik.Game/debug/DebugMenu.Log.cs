using System.Globalization;
using System.Text;

namespace Tuvik;

// The log viewer, its dump, and the row of a number that is typed or slid.
public sealed partial class DebugMenu
{
    const float kLogAreaWidth = 360, kLogEntryWidth = 340;

    string log_dump_msg_ = "";
    Vector2 log_scrollpos_;
    bool need_scroll_to_log_bottom_;
    int show_stack_log_ = -1;
    Vector2 log_stack_scrollpos_;
    bool log_show_normal_;
    bool log_show_warning_;

    GuiStyle? log_stack_style_;
    GuiStyle[] log_entry_styles_ = [];

    /// <summary>The message row of the viewer: where the last dump went, or why it failed.</summary>
    public string logDumpMessage => log_dump_msg_;

    void ShowLogGUI(float w, float h)
    {
        float height = (h - 30) / 2;
        Gui.BeginArea(new Rect(w - 370, 10, kLogAreaWidth, height), GuiStyle.box);
        Gui.BeginRow();
        log_show_normal_ = Gui.Toggle(log_show_normal_, " NORMAL");
        log_show_warning_ = Gui.Toggle(log_show_warning_, " WARNING");
        if (Gui.Button("Dump"))
            DumpLog();
        if (Gui.Button("Close"))
        {
            showing_log_ = false;
            Game.RefreshCursorStatus();
        }
        Gui.EndRow();
        if (log_dump_msg_.Length > 0)
            Gui.Label(log_dump_msg_, log_stack_style_);

        log_scrollpos_ = Gui.BeginScroll(log_scrollpos_);
        bool any = false;
        for (int i = 0; i < logs_.Count; i++)
        {
            var entry = logs_[i];
            if (!IsLogShown(entry))
                continue;
            bool selected = show_stack_log_ == i;
            if (Gui.Toggle(selected, entry.msg, log_entry_styles_[(int)entry.type], kLogEntryWidth) != selected)
                show_stack_log_ = selected ? -1 : i;
            any = true;
        }
        if (need_scroll_to_log_bottom_ && Gui.isRepaint)
        {
            log_scrollpos_.Y = any ? Gui.lastRect.y : 0;
            need_scroll_to_log_bottom_ = false;
        }
        Gui.EndScroll();
        Gui.EndArea();

        if (show_stack_log_ < 0 || show_stack_log_ >= logs_.Count)
            return;
        var shown = logs_[show_stack_log_];
        Gui.BeginArea(new Rect(w - 370, h - height - 10, kLogAreaWidth, height), GuiStyle.box);
        log_stack_scrollpos_ = Gui.BeginScroll(log_stack_scrollpos_);
        string head = string.Format(
            CultureInfo.InvariantCulture,
            shown.type switch
            {
                LogType.Warning => "<color=yellow>[{0}]{1}</color>\n\n",
                LogType.Log => "[{0}]{1}\n\n",
                _ => "<color=red>[{0}]{1}</color>\n\n",
            },
            shown.type,
            shown.msg);
        Gui.Label(head + shown.stack, log_stack_style_);
        Gui.EndScroll();
        Gui.EndArea();
    }

    /// <summary>Errors, asserts and exceptions always; warnings and plain lines as their switches say.</summary>
    bool IsLogShown(LogInfo entry) => entry.type switch
    {
        LogType.Warning => log_show_warning_,
        LogType.Log => log_show_normal_,
        _ => true,
    };

    /// <summary>The entries that the viewer lists now.</summary>
    internal IEnumerable<LogInfo> shownLogs => logs_.Where(IsLogShown);

    internal (bool normal, bool warning) logFilters
    {
        get => (log_show_normal_, log_show_warning_);
        set => (log_show_normal_, log_show_warning_) = value;
    }

    /// <summary>The path of the dump, with the platform's separators.</summary>
    public static string logDumpPath => Path.Combine(Game.GetWriteDir().Replace('/', Path.DirectorySeparatorChar), "debug.log");

    /// <summary>
    /// Writes every entry to the dump, replacing it, and makes the write folder when there is none yet. A failure is logged and
    /// shown in place of the path.
    /// </summary>
    public void DumpLog()
    {
        string path = logDumpPath;
        var text = new StringBuilder();
        foreach (var entry in logs_)
        {
            text.Append('[').Append(entry.type).Append(']').Append(entry.msg).Append('\n');
            if (entry.type != LogType.Log)
                text.Append('\n').Append(entry.stack).Append("\n\n");
        }
        try
        {
            // Nothing else may have written to the folder yet.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text.ToString());
            log_dump_msg_ = "dumped to -> " + path;
        }
        catch (Exception problem) when (problem is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"can't dump the log to {path}: {problem.Message}");
            log_dump_msg_ = "dump failed -> " + path + ": " + problem.Message;
        }
    }

    /// <summary>
    /// One row: a label, a field for the number and a slider. A number typed or slid that differs from
    /// <paramref name="current"/> goes to <paramref name="on_change"/>. Answers the field's text to keep.
    /// </summary>
    string TextWithSliderFieldGUI(
        string label, string text, float current, float slider_min, float slider_max, Action<float> on_change, float label_width)
    {
        string current_text = current.ToString(CultureInfo.InvariantCulture);
        if (text.Length == 0)
            text = current_text;
        Gui.BeginRow();
        Gui.Label(label, width: label_width);
        string typed = Gui.TextField("slider " + label, text, 40);
        if (typed != text && typed != current_text
            && float.TryParse(typed, NumberStyles.Float, CultureInfo.InvariantCulture, out float number))
            on_change(number);
        text = typed;
        float slid = Gui.Slider(current, slider_min, slider_max, 60);
        if (!Maths.Near(slid, current))
        {
            on_change(slid);
            text = slid.ToString(CultureInfo.InvariantCulture);
        }
        Gui.EndRow();
        return text;
    }
}
