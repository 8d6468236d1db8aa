/*
 * Reads and writes one flag or count, with its name and value held as text. The picker or the
 * globalVar property supplies the name; Get turns the variable into text and Set parses the text
 * back. Set True and Set False fill in the text first and then take the same path as Set. Neither
 * direction creates a variable, since both look the name up first and leave "NA" when they fail.
 */
using System.Globalization;

namespace Tuvik;

// The global variable tool: reads and sets a picked flag or count.
public sealed partial class DebugMenu
{
    string global_var_name_ = "";
    string global_var_value_ = "";
    readonly PickUI<GlobalVar.VarData> global_var_picker_;

    PickUI<GlobalVar.VarData> MakeGlobalVarPicker() => new(this, "global var")
    {
        isPassFilter = (data, filter) => PassesKeyFilter(data.key, filter),
        getEntryTxt = data => data.key,
        onPicked = data =>
        {
            // A section marker declares no variable, so picking one keeps the earlier name.
            if (!IsSectionMarker(data.key))
                global_var_name_ = data.key;
        },
    };

    /// <summary>The name and the value text of the global variable tool.</summary>
    public (string name, string value) globalVar
    {
        get => (global_var_name_, global_var_value_);
        // Null becomes empty text, because the tool reads Length without a null check.
        set => (global_var_name_, global_var_value_) = (value.name ?? "", value.value ?? "");
    }

    void ShowGlobalVarTool()
    {
        var vars = Game.ins.GlobalVar;
        Gui.BeginRow();
        Gui.Label("Name");
        // The button is at least 100 wide and grows with a longer name.
        string shown = global_var_name_.Length > 0 ? global_var_name_ : "Pick";
        if (Gui.Button(shown, width: Math.Max(100, Gui.Measure(shown, GuiStyle.button).X)) && global_var_picker_.ToggleActive())
            global_var_picker_.entries = vars.GetVars();
        Gui.EndRow();

        Gui.BeginRow();
        if (Gui.Button("Set True"))
            SetGlobalVarText("True");
        if (Gui.Button("Set False"))
            SetGlobalVarText("False");
        Gui.EndRow();

        Gui.BeginRow();
        Gui.Label("Value");
        global_var_value_ = Gui.TextField("global var value", global_var_value_, 50);
        if (Gui.Button("Clear"))
        {
            global_var_value_ = "";
            Gui.FocusControl("global var value");
        }
        if (Gui.Button("Get"))
            GetGlobalVarValue();
        if (Gui.Button("Set"))
        {
            ApplyGlobalVarValue();
            Gui.ClearFocus();
        }
        Gui.EndRow();
    }

    void SetGlobalVarText(string value)
    {
        // Going through the text shows what was set; if the name is a count, "True" does not parse
        // and the field ends as "NA".
        global_var_value_ = value;
        ApplyGlobalVarValue();
        Gui.ClearFocus();
    }

    public void GetGlobalVarValue()
    {
        var vars = Game.ins.GlobalVar;
        string name = global_var_name_;
        // Looking the name up first avoids the warning that GetFlag and GetCount log for an
        // unknown key. A flag comes before a count of the same name.
        global_var_value_ = name.Length == 0 ? "NA"
            : vars.HasFlag(name) ? (vars.GetFlag(name) ? "True" : "False")
            : vars.HasCount(name) ? vars.GetCount(name).ToString(CultureInfo.InvariantCulture)
            : "NA";
    }

    /// <summary>Sets the named flag or count to the value text, when it reads as one; otherwise the text becomes "NA".</summary>
    public void ApplyGlobalVarValue()
    {
        var vars = Game.ins.GlobalVar;
        string name = global_var_name_, value = global_var_value_;
        if (name.Length > 0 && value.Length > 0)
        {
            // Text that is no bool falls through to the count check, so where a flag and a count
            // share a name, "True" sets the flag and "5" the count. For a flag alone, "1" ends as
            // "NA".
            if (vars.HasFlag(name) && bool.TryParse(value, out bool flag))
            {
                vars.SetFlag(name, flag);
                return;
            }
            // A sign is accepted, so "-1" puts a count back to unset; "1.5" or a number beyond the
            // int range fails.
            if (vars.HasCount(name) && int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int count))
            {
                vars.SetCount(name, count);
                return;
            }
        }
        global_var_value_ = "NA";
    }
}
