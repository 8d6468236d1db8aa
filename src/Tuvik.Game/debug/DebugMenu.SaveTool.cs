using System.Globalization;

namespace Tuvik;

// The save tool: a slot or premade save picked by name, and shortcuts in the global record (complete, pieces, books).
public sealed partial class DebugMenu
{
    const string kPremadeMark = "(premade)";

    /// <summary>Null until the tool is shown, which then starts it at the current save; an emptied field stays empty.</summary>
    string? save_name_;
    readonly Dictionary<string, SaveMgr.SaveInfo?> save_info_map_ = [];
    readonly PickUI<string> save_picker_;

    PickUI<string> MakeSavePicker() => new(this, "save")
    {
        isPassFilter = (name, filter) => name.ToLowerInvariant().Contains(filter, StringComparison.Ordinal),
        getEntryTxt = SaveEntryText,
        onPicked = name => save_name_ = name,
    };

    /// <summary>The save name as typed or picked.</summary>
    public string saveName
    {
        get => save_name_ ?? "";
        set => save_name_ = value ?? "";
    }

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

        save_name_ ??= saves.currentSaveName;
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
        string typed = saveName, name = typed.RemoveSepRemain(" ");
        if (!IsPlainSaveName(name))
        {
            Log.Error($"can't load save \"{name}\": a save is named without folders");
            return;
        }
        Game.SaveMgr.Load(name, false, typed.EndsWith(kPremadeMark, StringComparison.Ordinal));
        if (typed.StartsWith("chapter", StringComparison.Ordinal))
        {
            // So that a later save does not overwrite the chapter's own.
            save_name_ = "tmp-" + typed;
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
}
