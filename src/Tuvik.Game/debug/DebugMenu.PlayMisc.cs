/*
 * Draws the play switches in immediate mode and carries them out. ShowPlayMiscTool reads the state
 * from the play manager and compares what each toggle answers with it, so a switch method runs
 * only in the call where its box changed. The public Toggle methods flip the state they read
 * themselves, so they need no drawing around them. Map help, compass and interact hint are also
 * kept in fields, which ApplyPlaySettings writes to the play manager.
 */
using System.Globalization;

namespace Tuvik;

// The play switches: collision, talk and game speed, a stuck lock, walking speed, helps and hints, the all-tiles mode.
public sealed partial class DebugMenu
{
    /// <summary>
    /// Holds the typed text between draws; when empty, the next draw fills it with the current
    /// speed.
    /// </summary>
    string player_speed_ = "";
    bool show_map_help_ = true;
    bool show_map_compass_ = true;
    bool disable_interact_hint_;

    public void ToggleDisablePlayerCollision()
    {
        var player = PlayMgr.ins.player;
        bool trigger = !player.IsColliderTrigger();
        player.SetColliderTrigger(trigger);
        Log.Info($"player collision -> {trigger}");
    }

    public void ToggleSpeedTalk()
    {
        var play = PlayMgr.ins;
        play.speedTalk = !play.speedTalk;
        Log.Info($"speed talk -> {play.speedTalk}");
    }

    /// <summary>
    /// A scale above 1 counts as fast forward, so 1 goes to 10, 10 goes back to 1, and slow
    /// motion's 0.1 goes straight to 10. One scale serves both switches, so they can't both be on.
    /// </summary>
    public void ToggleFastForward() => SetTimeScale(Game.ins.timeScale > 1 ? 1 : 10);

    public void ToggleSlowMotion() => SetTimeScale(Game.ins.timeScale < 1 ? 1 : 0.1f);

    /// <summary>
    /// Sets the game's scale and the clock's together, so that both run at the same rate.
    /// </summary>
    static void SetTimeScale(float scale)
    {
        Game.ins.timeScale = scale;
        Clock.scale = scale;
        Log.Info($"time scale -> {Invariant(scale)}");
    }

    public void ClearPossibleLock()
    {
        var play = PlayMgr.ins;
        play.ui.ClearLockInput();
        play.player.ClearLockExplore();
        play.player.control.OnLeaveSlideArea();
    }

    /// <summary>Gives the play manager the remembered map help, compass and interact hint switches.</summary>
    public void ApplyPlaySettings()
    {
        var play = PlayMgr.ins;
        play.showMapHelp = show_map_help_;
        play.showMapCompass = show_map_compass_;
        play.disableInteractHint = disable_interact_hint_;
    }

    void ShowPlayMiscTool(float w, float h)
    {
        var play = PlayMgr.ins;
        float time_scale = Game.ins.timeScale;
        if (Gui.Toggle(play.player.IsColliderTrigger(), " Disable Player Collision (shift-c)") != play.player.IsColliderTrigger())
            ToggleDisablePlayerCollision();
        if (Gui.Toggle(play.speedTalk, " Speed Talk (shift-t)") != play.speedTalk)
            ToggleSpeedTalk();
        // The comparison binds tighter than the inequality, so this compares two truth values.
        // Both use the scale read at the top, so a change made by one switch doesn't set off the
        // next in this call.
        if (Gui.Toggle(time_scale > 1, " Fast Forward (shift-f)") != time_scale > 1)
            ToggleFastForward();
        if (Gui.Toggle(time_scale < 1, " Slow Motion (shift-s)") != time_scale < 1)
            ToggleSlowMotion();
        if (Gui.Button("Clear Possible Lock (shitf-l)"))
            ClearPossibleLock();
        if (Gui.Button("Clear Camera Focus"))
            play.ClearExploreCameraFocus();

        string speed_text = Invariant(play.playerSpeed);
        if (player_speed_.Length == 0)
            player_speed_ = speed_text;
        Gui.BeginRow();
        Gui.Label("Player Speed (-, =)");
        player_speed_ = Gui.TextField("player speed", player_speed_, 40);
        // Only a text that differs from the current speed and reads as a number above zero is
        // applied: "2.5" sets 2.5, while "abc", "0" and "-1" leave the speed alone.
        if (player_speed_ != speed_text
            && float.TryParse(player_speed_, NumberStyles.Float, CultureInfo.InvariantCulture, out float speed) && speed > 0)
            play.playerSpeed = speed;
        Gui.EndRow();
        if (Gui.Button("Next Not Visit Tile Style"))
            TileView.NextNotVisitDisplayType();

        Gui.Space(10);
        Gui.BeginRow();
        if (play.showTutorial && Gui.Button("Disable Tutorial"))
            play.DisableTutorial();
        if (play.showScreenTopHelp && Gui.Button("Disable Screen Top Help"))
            play.DisableScreenTopHelp();
        Gui.EndRow();

        Gui.BeginRow();
        // The new value goes to the field as well, or the next ApplyPlaySettings would bring back
        // the old one.
        if (Gui.Toggle(play.showMapHelp, " Map Help") != play.showMapHelp)
            play.showMapHelp = show_map_help_ = !play.showMapHelp;
        if (Gui.Toggle(play.showMapCompass, " Map Compass") != play.showMapCompass)
            play.showMapCompass = show_map_compass_ = !play.showMapCompass;
        // The box shows the hint as on while the field and the play manager store it as disabled,
        // hence both negations.
        disable_interact_hint_ = !Gui.Toggle(!play.disableInteractHint, " Interact Hint");
        play.disableInteractHint = disable_interact_hint_;
        Gui.EndRow();
        play.skipSay = Gui.Toggle(play.skipSay, " Skip Say");

        Gui.BeginRow();
        if (!play.canUseMap && Gui.Button("Enable Use Map"))
            play.EnableCanUseMap();
        if (!play.canOpenItem && Gui.Button("Enable Open Item"))
            play.EnableCanOpenItem();
        Gui.EndRow();
        if (Gui.Button("Unload Not Current Area"))
            PlayMgr.world.UnloadNotCurrentArea();
        if (!Scenes.Find("ending").Exists() && Gui.Button("Play Ending"))
            play.PlayEnding();

        Gui.BeginArea(new Rect(w - 125, h - 65, 120, 60), GuiStyle.box);
        Gui.Label("All Tiles Mode", header_style_);
        if (play.inAllTilesMode)
        {
            if (Gui.Button("Complete"))
                play.TryCompleteAllTilesMode(true);
        }
        else if (Gui.Button("Start"))
            play.EnterAllTilesMode();
        Gui.EndArea();
    }
}
