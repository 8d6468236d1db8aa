using System.Globalization;

namespace Tuvik;

// The tools that work without a play: saves, audio and the rest.
public sealed partial class DebugMenu
{
    const string kPremadeMark = "(premade)";

    string save_name_ = "";
    readonly Dictionary<string, SaveMgr.SaveInfo?> save_info_map_ = [];
    List<AudioMgr.BackgroundInfo> background_audio_infos_ = [];
    string language_ = "";
    readonly PickUI<string> save_picker_;
    readonly PickUI<string> lang_picker_;
    GuiStyle? audio_param_style_;

    public DebugMenu()
    {
        save_picker_ = new PickUI<string>(this, "save")
        {
            isPassFilter = (name, filter) => name.ToLowerInvariant().Contains(filter, StringComparison.Ordinal),
            getEntryTxt = SaveEntryText,
            onPicked = name => save_name_ = name,
        };
        lang_picker_ = new PickUI<string>(this, "lang")
        {
            isPassFilter = (lang, filter) => lang.ToLowerInvariant().Contains(filter, StringComparison.Ordinal),
            getEntryTxt = lang => lang,
            onPicked = lang =>
            {
                language_ = lang;
                Game.ins.local.ChangeLanguage(lang);
            },
        };
        tile_picker_ = MakeTilePicker();
        item_picker_ = MakeItemPicker();
        global_var_picker_ = MakeGlobalVarPicker();
    }

    /// <summary>The save name as typed or picked.</summary>
    public string saveName
    {
        get => save_name_;
        set => save_name_ = value ?? "";
    }

    void ShowTool(int idx, float w, float h)
    {
        switch (idx)
        {
            case 0: ShowSaveTool(); break;
            case 1: ShowAudioTool(); break;
            case 2: ShowMiscTool(); break;
            case 3: ShowTileTool(); break;
            case 4: ShowItemTool(); break;
            case 5: ShowGlobalVarTool(); break;
            case 6: ShowCameraTool(); break;
            case 7: ShowPlayMiscTool(w, h); break;
        }
    }

    void ShowPickers(float ui_scale)
    {
        save_picker_.ShowGUI(ui_scale);
        lang_picker_.ShowGUI(ui_scale);
        tile_picker_.ShowGUI(ui_scale);
        item_picker_.ShowGUI(ui_scale);
        global_var_picker_.ShowGUI(ui_scale);
    }

    // ---- 1) Save

    void ShowSaveTool()
    {
        var saves = Game.SaveMgr;
        Gui.Label("BUILD: " + PlatformSaveFileSystem.PersistentDataPath.Replace('\\', '/') + "/Saves");
        Gui.BeginRow();
        for (int i = 1; i <= 8; i++)
        {
            if (Gui.Button(i.ToString(CultureInfo.InvariantCulture)))
                save_name_ = string.Format(CultureInfo.InvariantCulture, "temp{0}.save", i);
        }
        Gui.EndRow();

        if (save_name_.Length == 0)
            save_name_ = saves.currentSaveName;
        Gui.BeginRow();
        save_name_ = Gui.TextField("save name", save_name_, 150);
        if (Gui.Button("Pick") && save_picker_.ToggleActive())
        {
            save_picker_.entries = saves.GetExistSaves();
            save_info_map_.Clear();
            foreach (string name in save_picker_.entries)
                save_info_map_[name] = saves.GetSaveInfo(name);
        }
        if (Gui.Button("Load"))
            LoadTypedSave();
        if (Gui.Button("Save"))
        {
            Gui.ClearFocus();
            saves.Save(save_name_.RemoveSepRemain(" "), false);
        }
        Gui.EndRow();

        Game.ins.autoSave = Gui.Toggle(Game.ins.autoSave, " Auto Save");
        if (Gui.Button("Restart"))
            Game.ins.StartNew();

        Gui.Label("Global Save", header_style_);
        Gui.BeginRow();
        var global = saves.global;
        if (Gui.Button("Reset"))
            saves.ResetGlobal();
        if (Gui.Button("Set Game Complete"))
            global.SetFlag("game complete", true);
        if (Gui.Button("Got All Secret Pieces"))
        {
            for (int i = 1; i <= 6; i++)
                global.SetFlag(string.Format(CultureInfo.InvariantCulture, "got secret piece {0}", i), true);
        }
        Gui.EndRow();
        Gui.BeginRow();
        if (Gui.Button("Read All Books"))
        {
            global.SetCount("book read", 268435455);
            global.SetCount("tuvik book read", 127);
        }
        if (Gui.Button("Log Books Read Status"))
        {
            LogBits(global.GetCount("book read"), 28, "book[{0}] {1}");
            LogBits(global.GetCount("tuvik book read"), 7, "tuvik book[{0}] {1}");
        }
        Gui.EndRow();
    }

    static void LogBits(int count, int bits, string format)
    {
        for (int bit = 0; bit < bits; bit++)
            Log.Info(string.Format(CultureInfo.InvariantCulture, format, bit, count >= 0 && (count & (1 << bit)) != 0));
    }

    /// <summary>
    /// Loads the save named in the field, without what follows its last blank; a premade one when the name says so. A name
    /// that would lead out of the save folder is refused.
    /// </summary>
    public void LoadTypedSave()
    {
        Gui.ClearFocus();
        string name = save_name_.RemoveSepRemain(" ");
        if (!IsPlainSaveName(name))
        {
            Log.Error($"can't load save \"{name}\": a save is named without folders");
            return;
        }
        Game.SaveMgr.Load(name, false, save_name_.EndsWith(kPremadeMark, StringComparison.Ordinal));
        if (save_name_.StartsWith("chapter", StringComparison.Ordinal))
        {
            // So that a later save does not overwrite the chapter's own.
            save_name_ = "tmp-" + save_name_;
            Game.SaveMgr.currentSaveName = save_name_;
        }
    }

    static bool IsPlainSaveName(string typed) =>
        typed != ".." && typed.IndexOfAny(['/', '\\']) < 0 && !Path.IsPathRooted(typed);

    string SaveEntryText(string name)
    {
        var info = save_info_map_.GetValueOrDefault(name);
        if (info is { valid: true })
            return info.version is { Length: > 0 } version ? name + " <color=yellow>(" + version + ")</color>" : name;
        string shown = info?.version is { Length: > 0 } old ? name + " (" + old + ")" : name;
        return "<color=grey>" + shown + "</color>";
    }

    // ---- 2) Audio

    public void RefreshAudioInfo() => background_audio_infos_ = Game.ins.audioMgr.GetAllBackgroundInfo();

    void ShowAudioTool()
    {
        audio_param_style_ ??= GuiStyle.label with
        {
            textColor = new Color(1, 0.92156863f, 0.015686275f),
            background = new Color(0, 0, 0, 0.25f),
            padding = new GuiPadding(5, 5, 2, 2),
        };
        RefreshAudioInfo();
        foreach (var info in background_audio_infos_)
        {
            string name = info.eventName ?? "";
            Gui.BeginRow();
            Gui.Label(name);
            if (Gui.Button("Stop"))
                Game.ins.audioMgr.StopBackground(name);
            Gui.EndRow();
            if (info.parameters.Count == 0)
                continue;
            Gui.BeginRow();
            foreach (var parameter in info.parameters)
                Gui.Label(string.Format(CultureInfo.InvariantCulture, "[{0}:{1}]", parameter.name, parameter.value), audio_param_style_);
            Gui.EndRow();
        }
    }

    // ---- 3) Misc

    void ShowMiscTool()
    {
        if (Gui.Button(show_fps_ ? "Hide FPS" : "Show FPS"))
            ToggleFps();
        if (language_.Length == 0)
            language_ = Game.ins.local.currentLang;
        Gui.BeginRow();
        Gui.Label("Language");
        if (Gui.Button(language_) && lang_picker_.ToggleActive())
            lang_picker_.entries = Localization.GetSupportLangs();
        Gui.EndRow();
    }
}
