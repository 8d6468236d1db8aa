/*
 * Holds the overlay's state and drives it by two entry points: Update counts frames and reads
 * hotkeys, and ShowGUI draws the log, the counters, the tool bar, the chosen page and the pickers.
 * Digit keys and bar buttons both change tools through SelectTool, which keeps the index and the
 * pressed buttons in step. Tools past the third need a running play and are held back without one.
 */
using System.Globalization;

namespace Tuvik;

/// <summary>
/// The developer overlay: a bar of tools over the game, an FPS counter, the build label, a log viewer and hotkeys for play
/// tweaks. Its host calls <see cref="Update"/> once a frame and <see cref="ShowGUI"/> in every GUI pass, and feeds it the log.
/// </summary>
public sealed partial class DebugMenu
{
    /// <summary>
    /// The least clock time between two updates of the shown frame rate.
    /// </summary>
    const double kFpsUpdateInterval = 0.5;
    /// <summary>
    /// The position here is the tool's index everywhere: in the rows, in ShowTool and for the digit
    /// keys, where 1 picks index 0.
    /// </summary>
    static readonly string[] tool_names =
        ["1) Save", "2) Audio", "3) Misc", "4) Tile", "5) Item", "6) GlobalVar", "7) Camera", "8) Play Misc"];
    /// <summary>
    /// Buttons in each row; the two must add up to the number of names. The second row is drawn
    /// only while play runs.
    /// </summary>
    static readonly int[] tool_row_nums = [3, 5];

    bool showing_;
    bool showing_log_;
    bool show_fps_;
    double last_interval_;
    int frames_;
    float fps_;
    bool show_build_ = true;
    readonly List<LogInfo> logs_ = [];
    /// <summary>
    /// Null until the first draw or selection, then one entry for each tool.
    /// </summary>
    bool[]? tool_toggled_;
    int current_tool_idx_;

    GuiStyle? margin_style_, header_style_, tool_style_, fps_style_, build_style_;

    public bool isShowing => showing_;
    public bool isShowingLog => showing_log_;
    public int currentTool => current_tool_idx_;
    public IReadOnlyList<LogInfo> logs => logs_;

    static bool playRunning => PlayMgr.exists;

    static string Invariant(float value) => value.ToString(CultureInfo.InvariantCulture);

    static bool IsSectionMarker(string key) => key.StartsWith('#') || key.StartsWith('-');

    /// <summary>Section markers always pass, empty keys never, the rest when their key holds the filter.</summary>
    static bool PassesKeyFilter(string key, string filter) =>
        IsSectionMarker(key) || key.Length > 0 && key.ToLowerInvariant().Contains(filter, StringComparison.Ordinal);

    /// <summary>
    /// Runs on opening and closing alike. The texts are cleared so that the tools take them from
    /// live values when next shown, not from an earlier visit.
    /// </summary>
    public void Toggle()
    {
        showing_ = !showing_;
        save_name_ = null;
        tile_scale_ = "";
        cam_zoom_ = "";
        cam_rotate_ = "";
        Game.RefreshCursorStatus();
    }

    /// <summary>
    /// Starts a new measurement, so that time spent hidden does not pull the rate down.
    /// </summary>
    public void ToggleFps()
    {
        show_fps_ = !show_fps_;
        last_interval_ = Clock.realTime;
        frames_ = 0;
    }

    public void ToggleLog()
    {
        showing_log_ = !showing_log_;
        Game.RefreshCursorStatus();
        if (!showing_log_)
            return;
        // Only opening gets here: it drops the previous visit's message and open stack and asks
        // for a scroll to the newest lines.
        log_dump_msg_ = "";
        show_stack_log_ = -1;
        need_scroll_to_log_bottom_ = true;
    }

    public void AddLog(string msg, string stack, LogType type) => logs_.Add(new LogInfo(msg, stack, type));

    /// <summary>
    /// Without a running play, a request for an index above 2 is ignored and the current tool
    /// stays.
    /// </summary>
    public void SelectTool(int idx)
    {
        if (!playRunning && idx > 2)
            return;
        current_tool_idx_ = idx;
        tool_toggled_ ??= new bool[tool_names.Length];
        for (int i = 0; i < tool_toggled_.Length; i++)
            tool_toggled_[i] = i == idx;
        Gui.ClearFocus();
    }

    public void Update()
    {
        if (show_fps_)
        {
            frames_++;
            double now = Clock.realTime;
            if (now > last_interval_ + kFpsUpdateInterval)
            {
                // Divides by the time really passed, not by the interval: 31 frames in 0.52 give
                // about 59.6.
                fps_ = (float)(frames_ / (now - last_interval_));
                frames_ = 0;
                last_interval_ = now;
            }
        }

        // Keys typed into one of the overlay's fields are text, not commands.
        if (Gui.hasTextFocus)
            return;

        if (playRunning)
        {
            var play = PlayMgr.ins;
            // Steps up to the next multiple of 5: 7 gives floor(1.4) = 1 and so 10, while 10 gives
            // 15. A negative speed gives 5.
            if (Gui.KeyWentDown(Key.Equals))
                SetPlayerSpeedByKey(MathF.Max(MathF.Floor(play.playerSpeed / 5), 0) * 5 + 5);
            if (Gui.KeyWentDown(Key.Minus))
            {
                // Steps down to the multiple of 5 below: 12 gives ceiling 3 and so 10, and 10
                // gives 5. From 5 or less the result is 1, so the key never sets zero.
                float c = MathF.Ceiling(play.playerSpeed / 5);
                SetPlayerSpeedByKey(c < 2 ? 1 : c * 5 - 5);
            }
            if (Gui.KeyHeld(Key.LeftShift))
            {
                if (Gui.KeyWentDown(Key.C)) ToggleDisablePlayerCollision();
                if (Gui.KeyWentDown(Key.T)) ToggleSpeedTalk();
                if (Gui.KeyWentDown(Key.F)) ToggleFastForward();
                if (Gui.KeyWentDown(Key.S)) ToggleSlowMotion();
                if (Gui.KeyWentDown(Key.L)) ClearPossibleLock();
            }
        }

        if (showing_)
        {
            for (int number = 1; number <= 9; number++)
            {
                if (Gui.KeyWentDown(Key.Digit0 + number))
                    SelectTool(number - 1);
            }
        }
    }

    /// <summary>
    /// Also writes the speed to player_speed_ as text, so that the two agree after a hotkey.
    /// </summary>
    void SetPlayerSpeedByKey(float speed)
    {
        PlayMgr.ins.playerSpeed = speed;
        Log.Info($"player speed -> {speed.ToString(CultureInfo.InvariantCulture)}");
        player_speed_ = speed.ToString(CultureInfo.InvariantCulture);
    }

    public void ShowGUI()
    {
        // Lays the overlay out for a height of 540, so a screen 1080 high gives a scale of 2. Each
        // way out of this method resets the matrix, or later drawing would stay scaled.
        float ui_scale = App.screenHeight / 540f;
        Gui.ScaleAround(ui_scale);
        float w = Gui.screenWidth, h = Gui.screenHeight;

        MakeStyles();
        if (showing_log_)
            ShowLogGUI(w, h);
        // Painted over the log viewer, which covers its place.
        if (show_fps_)
            Gui.Label(new Rect(w - 50, 10, 40, 20), fps_.ToString("F2", CultureInfo.InvariantCulture), fps_style_);
        if (show_build_ && Game.ins.buildInfo.Length > 0)
            Gui.Label(new Rect(10, h - 45, 600, 40), "<color=yellow>v" + App.version + "\n" + Game.ins.buildInfo + "</color>", build_style_);
        if (!showing_)
        {
            Gui.ResetMatrix();
            return;
        }

        tool_toggled_ ??= MakeToggled();
        Gui.BeginColumn(margin_style_);
        Gui.BeginRow();
        for (int i = 0; i < tool_row_nums[0]; i++)
            ToolButton(i);
        if (Gui.Button("CLOSE", tool_style_))
        {
            // The open row and column must still be ended before leaving; the page and pickers are
            // left out of this pass.
            Toggle();
            Gui.EndRow();
            Gui.EndColumn();
            Gui.ResetMatrix();
            return;
        }
        Gui.EndRow();
        if (playRunning)
        {
            Gui.BeginRow();
            for (int i = tool_row_nums[0]; i < tool_row_nums[0] + tool_row_nums[1]; i++)
                ToolButton(i);
            Gui.EndRow();
        }

        Gui.Space(20);
        // Falls back to the save page without changing the chosen index, so a play tool comes back
        // once play runs again.
        int shown = !playRunning && current_tool_idx_ > 2 ? 0 : current_tool_idx_;
        ShowTool(shown, w, h);
        Gui.EndColumn();
        ShowPickers(ui_scale);

        Gui.ResetMatrix();
        // Comes after the pickers, because a picker cancels on Escape only while its filter still
        // has the focus.
        if (Gui.current is { type: GuiEventType.KeyDown, key: Key.Escape })
            Gui.ClearFocus();
    }

    bool[] MakeToggled()
    {
        var toggled = new bool[tool_names.Length];
        toggled[current_tool_idx_] = true;
        return toggled;
    }

    void ToolButton(int i)
    {
        // A difference means a click. Clicking the current tool returns false against true, and
        // SelectTool sets it to true again, so its button stays pressed.
        if (Gui.Toggle(tool_toggled_![i], tool_names[i], tool_style_) != tool_toggled_[i])
            SelectTool(i);
    }

    /// <summary>
    /// Builds the styles on the first GUI pass; margin_style_ serves as the mark that it is done.
    /// </summary>
    void MakeStyles()
    {
        if (margin_style_ is not null)
            return;
        margin_style_ = GuiStyle.box with { padding = GuiPadding.All(5) };
        header_style_ = GuiStyle.label with { bold = true };
        tool_style_ = GuiStyle.button;
        fps_style_ = GuiStyle.label with { textColor = new Color(1, 0, 0), padding = default };
        build_style_ = GuiStyle.label with { padding = default };
        // Indexed by the LogType value, 0 to 4, so a new kind needs a longer array and a style of
        // its own.
        log_entry_styles_ = new GuiStyle[5];
        var entry = GuiStyle.button with
        {
            alignLeft = true,
            wordWrap = true,
            background = new Color(0, 0, 0, 0.25f),
            hoverBackground = new Color(1, 1, 1, 0.12f),
            pressedBackground = new Color(1, 1, 1, 0.2f),
            onBackground = Color.Parse("#4d7fa3"),
            padding = new GuiPadding(5, 5, 2, 2),
            corner = 2,
        };
        var red = entry with { textColor = new Color(1, 0.3f, 0.25f) };
        log_entry_styles_[(int)LogType.Error] = red;
        log_entry_styles_[(int)LogType.Assert] = red;
        log_entry_styles_[(int)LogType.Exception] = red;
        log_entry_styles_[(int)LogType.Warning] = entry with { textColor = new Color(1, 0.92156863f, 0.015686275f) };
        log_entry_styles_[(int)LogType.Log] = entry with { textColor = Color.kWhite };
        log_stack_style_ = GuiStyle.label with { wordWrap = true };
    }
}
