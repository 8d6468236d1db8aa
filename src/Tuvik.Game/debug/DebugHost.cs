using System.Diagnostics;

namespace Tuvik;

/// <summary>
/// Holds the developer overlay in a development run: F1 shows the tools, F2 the frame rate and F3 the log, which it keeps
/// from the start of the run. In any other run there is none, and its keys do nothing.
/// </summary>
public sealed class DebugHost : Component
{
    GuiLayer layer_ = null!;
    bool play_was_running_;

    public DebugMenu menu { get; } = new();

    /// <summary>Makes the host below <paramref name="root"/> in a development run; answers none in any other.</summary>
    public static DebugHost? OpenFor(SceneObject root)
    {
        if (!App.isDevelopment)
            return null;
        var holder = new SceneObject("developer overlay", root);
        holder.Add<GuiLayer>();
        return holder.Add<DebugHost>();
    }

    protected override void OnCreated()
    {
        layer_ = self.Need<GuiLayer>();
        layer_.frame += OnGuiFrame;
        layer_.pass += menu.ShowGUI;
        Log.written += OnLog;
    }

    protected override void OnDestroyed()
    {
        Log.written -= OnLog;
        layer_.frame -= OnGuiFrame;
        layer_.pass -= menu.ShowGUI;
    }

    void OnGuiFrame()
    {
        if (Gui.KeyWentDown(Key.F1))
            menu.Toggle();
        if (Gui.KeyWentDown(Key.F2))
            menu.ToggleFps();
        if (Gui.KeyWentDown(Key.F3))
            menu.ToggleLog();

        // The play switches that the overlay remembers hold for every play that starts.
        bool running = PlayMgr.exists;
        if (running && !play_was_running_)
            menu.ApplyPlaySettings();
        play_was_running_ = running;

        menu.Update();
    }

    void OnLog(LogEntry entry)
    {
        var type = entry.level switch
        {
            LogLevel.Info => LogType.Log,
            LogLevel.Warning => LogType.Warning,
            _ => entry.exception is not null ? LogType.Exception : LogType.Error,
        };
        // Plain lines come too often to pay for where they were written.
        string stack = entry.exception?.ToString() ?? (type == LogType.Log ? "" : new StackTrace(2, true).ToString());
        menu.AddLog(entry.message, stack, type);
    }
}
