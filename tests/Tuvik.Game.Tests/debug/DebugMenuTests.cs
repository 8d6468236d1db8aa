/*
 * Drives the developer overlay both through simulated input and by direct calls, then reads the
 * state its menu exposes. The constructor fetches the menu from the running game, so a test's key
 * taps and its direct calls act on the same object. Input and drawing take effect as the stage
 * steps, which is why focus and typed text are checked only after a step, tap or feed. A second
 * class runs the game without the development option and checks that the overlay is absent.
 */
namespace Tuvik.Tests;

/// <summary>The overlay in a run without a play: its host, its keys, the log viewer, the dump and the save tool.</summary>
public sealed class DebugMenuTests : IDisposable
{
    /// <summary>
    /// Without the development option the game has no `DebugHost`, and the lookup in the
    /// constructor would find null.
    /// </summary>
    readonly Stage stage_ = new(new RunOptions(Stage.Store([], typeof(Game).Assembly, typeof(DebugMenuTests).Assembly))
    {
        development = true,
    });

    readonly DebugMenu menu_;

    /// <summary>
    /// Field initialisers run before this body, so the stage has already been built when `Game.ins`
    /// is read.
    /// </summary>
    public DebugMenuTests() => menu_ = Game.ins.self.GetBelow<DebugHost>()!.menu;

    public void Dispose() => stage_.Dispose();

    [Fact]
    public void Function_keys_switch_the_parts_on_and_the_log_reaches_it_with_its_kind_and_stack()
    {
        stage_.Tap(Key.F1);
        stage_.Tap(Key.F3);
        Assert.True(menu_.isShowing && menu_.isShowingLog);
        stage_.Tap(Key.F1);
        Assert.False(menu_.isShowing);

        // The method's own name in the stack shows that the trace is taken where the line was
        // logged.
        Log.Warning("a warning for the overlay");
        var entry = menu_.logs[^1];
        Assert.Equal(("a warning for the overlay", LogType.Warning), (entry.msg, entry.type));
        Assert.Contains(nameof(Function_keys_switch_the_parts_on_and_the_log_reaches_it_with_its_kind_and_stack), entry.stack);
        // A plain line is stored with its trailing blanks and newline cut off, and with an empty
        // stack.
        Log.Info("a plain line  \n");
        Assert.Equal(("a plain line", LogType.Log, ""), (menu_.logs[^1].msg, menu_.logs[^1].type, menu_.logs[^1].stack));
    }

    [Fact]
    public void Without_a_play_only_the_first_three_tools_can_be_chosen()
    {
        menu_.Toggle();
        // `SelectTool` counts from zero and the digit keys from one: 4 and Digit6 (index 5) are
        // both refused, leaving tool 0, while Digit3 reaches index 2, the last one allowed.
        menu_.SelectTool(4);
        stage_.Tap(Key.Digit6);
        Assert.Equal(0, menu_.currentTool);
        stage_.Tap(Key.Digit3);
        Assert.Equal(2, menu_.currentTool);
    }

    [Fact]
    public void The_viewer_lists_warnings_and_plain_lines_only_when_asked_and_a_picker_closes_it()
    {
        foreach (var type in Enum.GetValues<LogType>())
            menu_.AddLog("t:" + type, "", type);
        foreach (var (normal, warning, listed) in new[]
        {
            (false, false, "t:Error t:Assert t:Exception"),
            (true, false, "t:Error t:Assert t:Log t:Exception"),
            (false, true, "t:Error t:Assert t:Warning t:Exception"),
        })
        {
            menu_.logFilters = (normal, warning);
            // The "t:" prefix keeps out lines that the game logged itself. Errors, asserts and
            // exceptions stay listed under every setting tried here.
            Assert.Equal(listed, string.Join(" ", menu_.shownLogs.Where(log => log.msg.StartsWith("t:")).Select(log => log.msg)));
        }

        menu_.ToggleLog();
        var picker = new PickUI<string>(menu_, "any");
        // `ToggleActive` returns the new state, true on opening and false on closing; opening also
        // takes the log viewer off the screen.
        Assert.True(picker.ToggleActive());
        Assert.False(menu_.isShowingLog);
        Assert.False(picker.ToggleActive());
    }

    [Fact]
    public void A_picker_lists_by_folder_or_by_its_filter_and_escape_in_its_field_cancels_it()
    {
        bool cancelled = false;
        var picker = new PickUI<string>(menu_, "words", use_dir: true)
        {
            entries = ["a/b/one", "a/b/two", "a/three", "four", "a/c/five"],
            getEntryPath = path => path,
            isPassFilter = (path, filter) => path.EndsWith(filter, StringComparison.Ordinal),
            onCancel = () => cancelled = true,
        };
        string Shown() => string.Join(" ", picker.Rows().Select(row => row.folder ?? row.entry));
        // At the top level the four entries under "a/" fold into one folder row, and "four" has no
        // folder, so it stands as itself.
        Assert.Equal("a/ four", Shown());
        picker.currentDir = "a/";
        // Inside "a/" the subfolders show by their last part but an entry by its full path, in the
        // order in which they first occur.
        Assert.Equal("b/ a/three c/", Shown());
        // `isPassFilter` compares case-sensitively, so "VE" can match "a/c/five" only because the
        // picker lowers the filter before passing it on. A filter also lists matches from deeper
        // folders directly, without folder rows.
        picker.filter = "VE";
        Assert.Equal("a/c/five", Shown());

        // The picker draws nothing by itself: `ShowGUI` has to run within a GUI pass for its field
        // to exist, take the focus and see Escape.
        Game.ins.self.GetBelow<GuiLayer>()!.pass += () => picker.ShowGUI(App.screenHeight / 540f);
        Assert.True(picker.ToggleActive());
        // Opening clears the "VE" left from before.
        Assert.Equal("", picker.filter);
        stage_.Step(3);
        Assert.Equal(picker.filterName, Gui.focusedControl);
        stage_.Tap(Key.Escape);
        Assert.True(cancelled);
        Assert.False(picker.isActive);
        Assert.Equal("", Gui.focusedControl);
    }

    [Fact]
    public void The_dump_writes_every_entry_and_a_failure_to_write_is_shown_instead_of_the_path()
    {
        // The folder is missing at first, so the dump has to create it.
        Assert.False(Directory.Exists(App.dataPath));
        menu_.AddLog("plain", "", LogType.Log);
        menu_.AddLog("broken", "at somewhere", LogType.Error);
        menu_.DumpLog();
        Assert.Equal("dumped to -> " + DebugMenu.logDumpPath, menu_.logDumpMessage);
        var written = File.ReadAllText(DebugMenu.logDumpPath).Split('\n');
        // An entry without a stack takes one line; one with a stack adds a blank line, the stack
        // and another blank line. The last "" is what `Split` leaves after the final newline.
        Assert.Equal(["[Log]plain", "[Error]broken", "", "at somewhere", "", ""], written[^6..]);
        Assert.Equal(menu_.logs.Count, written.Count(line => line.StartsWith('[')));

        // A directory standing at the dump's path makes the write fail.
        File.Delete(DebugMenu.logDumpPath);
        Directory.CreateDirectory(DebugMenu.logDumpPath);
        menu_.DumpLog();
        stage_.ExpectError("can't dump the log");
        Assert.StartsWith("dump failed -> " + DebugMenu.logDumpPath, menu_.logDumpMessage);
    }

    [Fact]
    public void The_save_name_can_be_erased_to_nothing_and_typed_anew()
    {
        menu_.Toggle();
        menu_.SelectTool(0);
        stage_.Step();
        string start = menu_.saveName;
        Assert.Equal(Game.SaveMgr.currentSaveName, start);

        Gui.FocusControl("save name");
        stage_.Step();
        // One tap more than there are characters, so Backspace is also pressed in a field already
        // empty.
        for (int i = 0; i <= start.Length; i++)
            stage_.Tap(Key.Backspace);
        Assert.Equal("", menu_.saveName);
        // The field takes its characters from the text event: the M key alone does not add an "m"
        // of its own.
        stage_.Feed(DeviceEvent.KeyDown(Key.M), DeviceEvent.Text("mine.save"));
        Assert.Equal("mine.save", menu_.saveName);

        // Shown again, the tool starts from the current save once more.
        menu_.Toggle();
        menu_.Toggle();
        stage_.Step();
        Assert.Equal(start, menu_.saveName);
    }

    [Fact]
    public void A_typed_save_name_with_folders_is_refused_and_a_chapter_save_is_loaded_under_a_new_name()
    {
        // Parent steps, either kind of slash and an absolute path are refused, and the "(premade)"
        // ending does not exempt a name from the check.
        foreach (string name in new[] { "../x.save", "..", "a\\b.save", "/abs.save", "up/../x.save (premade)" })
        {
            menu_.saveName = name;
            menu_.LoadTypedSave();
            stage_.ExpectError("can't load save");
        }

        // No such chapter save exists, so the load ends in an error, yet the "tmp-" name is
        // already set in both the field and the save manager by then.
        menu_.saveName = "chapter9.save (premade)";
        menu_.LoadTypedSave();
        stage_.ExpectError("chapter9.save not exist");
        Assert.Equal("tmp-chapter9.save (premade)", menu_.saveName);
        Assert.Equal("tmp-chapter9.save (premade)", Game.SaveMgr.currentSaveName);
    }
}

public sealed class DebugHostAbsenceTests
{
    /// <summary>
    /// F1 is tapped before the lookup, so an overlay created on its first key press would be found
    /// as well.
    /// </summary>
    [Fact]
    public void A_run_that_is_not_for_development_has_no_overlay_and_its_keys_do_nothing()
    {
        using var plain = new Stage(new RunOptions(Stage.Store([], typeof(Game).Assembly, typeof(DebugHostAbsenceTests).Assembly)));
        _ = Game.ins;
        plain.Tap(Key.F1);
        Assert.Null(Game.ins.self.GetBelow<DebugHost>());
        Assert.Null(Game.ins.self.GetBelow<GuiLayer>());
    }
}
