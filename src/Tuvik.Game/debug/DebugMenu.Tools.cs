/*
 * Creates the overlay's pickers and maps a tool index to the method that draws its page. ShowGUI
 * calls ShowTool inside its column and ShowPickers after closing it.
 */
namespace Tuvik;

// The tool bar: which tool shows and the pickers they open; and the tool for the frame rate and the language.
public sealed partial class DebugMenu
{
    string language_ = "";
    readonly PickUI<string> lang_picker_;

    /// <summary>
    /// The pickers are made here because they take this menu as their owner, which a field
    /// initializer can't pass.
    /// </summary>
    public DebugMenu()
    {
        save_picker_ = MakeSavePicker();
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

    void ShowTool(int idx, float w, float h)
    {
        // The cases follow the order of tool_names, so a new or moved tool must change both.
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

    /// <summary>
    /// An inactive picker returns at once, so all can be called; each sets the scale anew for its
    /// own area.
    /// </summary>
    void ShowPickers(float ui_scale)
    {
        save_picker_.ShowGUI(ui_scale);
        lang_picker_.ShowGUI(ui_scale);
        tile_picker_.ShowGUI(ui_scale);
        item_picker_.ShowGUI(ui_scale);
        global_var_picker_.ShowGUI(ui_scale);
    }

    void ShowMiscTool()
    {
        if (Gui.Button(show_fps_ ? "Hide FPS" : "Show FPS"))
            ToggleFps();
        // Read from the game only while empty; afterwards the picker's callback keeps it current.
        if (language_.Length == 0)
            language_ = Game.ins.local.currentLang;
        Gui.BeginRow();
        Gui.Label("Language");
        if (Gui.Button(language_) && lang_picker_.ToggleActive())
            lang_picker_.entries = Localization.GetSupportLangs();
        Gui.EndRow();
    }
}
