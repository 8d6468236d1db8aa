/*
 * Fetches the background list anew at each draw and lays out a row for each entry, with a second
 * row below it where the entry has parameters.
 */
using System.Globalization;

namespace Tuvik;

// The audio tool: the backgrounds that play, with their parameters, each with a button that stops it.
public sealed partial class DebugMenu
{
    List<AudioMgr.BackgroundInfo> background_audio_infos_ = [];
    GuiStyle? audio_param_style_;

    public void RefreshAudioInfo() => background_audio_infos_ = Game.ins.audioMgr.GetAllBackgroundInfo();

    void ShowAudioTool()
    {
        // Made at the first draw and then reused.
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
            // The name row is closed by now, so skipping here leaves no row open.
            if (info.parameters.Count == 0)
                continue;
            // The invariant culture below writes a fraction with a point, as in [x:0.5], whatever
            // the system's locale.
            Gui.BeginRow();
            foreach (var parameter in info.parameters)
                Gui.Label(string.Format(CultureInfo.InvariantCulture, "[{0}:{1}]", parameter.name, parameter.value), audio_param_style_);
            Gui.EndRow();
        }
    }
}
