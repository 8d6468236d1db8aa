/*
 * Acts on the running play from immediate-mode rows: a Show method draws its tool, and a press
 * runs the action within the same call. Texts typed or picked stay in string fields between draws.
 * Tiles, items and global variables are chosen in PickUI lists, which get their entries when
 * opened; a pick stores a name or, for items, carries out the action noted at opening. The tile,
 * camera and play switch tools use PlayMgr.ins without a null check, so a play must be running
 * before they are drawn.
 */
using System.Globalization;

namespace Tuvik;

// The tools that need a running play: tiles, items, global variables, the camera and play switches.
public sealed partial class DebugMenu
{
    string tile_ = "";
    string tile_group_ = "";
    string tile_scale_ = "";
    /// <summary>
    /// Set when the item picker opens and back to None after a pick or a cancel, so a pick acts
    /// only for the button that opened the list.
    /// </summary>
    ItemPickAction pick_action_ = ItemPickAction.None;
    string global_var_name_ = "";
    string global_var_value_ = "";
    /// <summary>
    /// The camera texts start empty, which makes TextWithSliderFieldGUI fill in the current number.
    /// Once filled, a text stays as it is until it is typed over, slid or emptied, even if the
    /// camera changes elsewhere.
    /// </summary>
    string cam_zoom_ = "";
    string cam_rotate_ = "";
    string cam_offset_y_ = "";
    string cam_offset_z_ = "";
    string cam_screen_offset_x_ = "";
    string cam_screen_offset_y_ = "";
    string map_cam_zoom_ = "";
    string player_speed_ = "";
    /// <summary>
    /// These three outlive a single draw so that ApplyPlaySettings can hand them to the play
    /// manager; until a box is changed, help and compass are on and the hint isn't disabled.
    /// </summary>
    bool show_map_help_ = true;
    bool show_map_compass_ = true;
    bool disable_interact_hint_;
    readonly PickUI<TileInfo> tile_picker_;
    readonly PickUI<ItemData> item_picker_;
    readonly PickUI<GlobalVar.VarData> global_var_picker_;

    /// <summary>
    /// Writes with a point whatever the system's culture, so the text reads back through the
    /// invariant parses below: 0.5 gives "0.5", not "0,5".
    /// </summary>
    static string Invariant(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes what follows the last plus sign: "a+b+c" gives "c". Without a plus sign LastIndexOf
    /// answers -1, the cut starts at 0 and the whole name comes back.
    /// </summary>
    static string KeyOf(string full_name) => full_name[(full_name.LastIndexOf('+') + 1)..];

    /// <summary>
    /// Marks keys that serve as headings in a list; they stay visible under every filter, and
    /// picking one must not be taken for an item or a variable. An empty key isn't a marker.
    /// </summary>
    static bool IsSectionMarker(string key) => key.StartsWith('#') || key.StartsWith('-');

    /// <summary>Section markers always pass, empty keys never, the rest when their key holds the filter.</summary>
    static bool PassesKeyFilter(string key, string filter) =>
        IsSectionMarker(key) || key.Length > 0 && key.ToLowerInvariant().Contains(filter, StringComparison.Ordinal);

    // ---- 4) Tile

    PickUI<TileInfo> MakeTilePicker() => new(this, "tile", use_dir: true)
    {
        isPassFilter = (info, filter) => KeyOf(info.fullName).ToLowerInvariant().Contains(filter, StringComparison.Ordinal),
        getEntryTxt = info => info.description.Length > 0 ? KeyOf(info.fullName) + "\n" + info.description : KeyOf(info.fullName),
        getEntryPic = info => Assets.Load<Texture>("tile/" + info.fullName + "/preview"),
        getEntryPath = info => info.fullName.Replace('+', '/'),
        onPicked = info => tile_ = KeyOf(info.fullName),
    };

    /// <summary>
    /// Empty while the player stands in no tile, so callers must cope with an empty name.
    /// </summary>
    static string playerTileName => PlayMgr.ins.player.inTile?.findName ?? "";

    /// <summary>The tile name of the tile tool, as picked or typed.</summary>
    public string tileName
    {
        get => tile_;
        set => tile_ = value ?? "";
    }

    /// <summary>
    /// Draws the tile rows; all the buttons here that work on a named tile share tile_, whether it
    /// came from the picker, from the player's tile or through tileName.
    /// </summary>
    void ShowTileTool()
    {
        var play = PlayMgr.ins;
        // Refills an empty name on each draw. It can still be empty afterwards, when the player is
        // in no tile, which is why adding, removing and the portal each test the length.
        if (tile_.Length == 0)
            tile_ = playerTileName;
        Gui.BeginRow();
        Gui.Label("Tile");
        // ToggleActive runs only on a press, and the list is loaded only when it answers true, so
        // the tile infos aren't fetched on every draw.
        if (Gui.Button(tile_, width: 100) && tile_picker_.ToggleActive())
        {
            var infos = Game.ins.GetTileInfos();
            tile_picker_.entries = infos;
            // Looks for the full name ending in a plus sign and the tile's key; with the plus
            // sign, "b1" doesn't match "a+bb1".
            var first = infos.Find(info => info.fullName.EndsWith("+" + tile_, StringComparison.Ordinal));
            string path = first?.fullName.Replace('+', '/') ?? "";
            // Opens the picker in the folder of the current tile: "a+b+c" becomes "a/b/c", the
            // last slash is at 3, and the first four characters give "a/b/". An unknown tile gives
            // an empty path and so an empty folder.
            tile_picker_.currentDir = path.LastIndexOf('/') is >= 0 and var at ? path[..(at + 1)] : "";
        }
        if (Gui.Button("Player's"))
            tile_ = playerTileName;
        Gui.EndRow();

        Gui.BeginRow();
        if (Gui.Button("Add"))
            AddTileToBag();
        if (Gui.Button("Remove"))
            RemoveTile();
        if (Gui.Button("Portal") && tile_.Length > 0)
            play.PortalTo(new PortalSetup { tileName = tile_ });
        Gui.EndRow();

        if (Gui.Button("Get All tiles in Zone"))
            GetAllTilesInZone();

        Gui.BeginRow();
        tile_group_ = Gui.TextField("tile group", tile_group_, 40);
        if (Gui.Button("Enable Tile Group"))
            PlayMgr.world.EnableDynamicTileGroup(tile_group_);
        Gui.EndRow();

        // Only an empty field takes the current scale, so a number being typed isn't overwritten
        // by the next draw.
        if (tile_scale_.Length == 0)
            tile_scale_ = Invariant(Game.ins.exploreTileScale);
        Gui.BeginRow();
        tile_scale_ = Gui.TextField("tile scale", tile_scale_, 40);
        // The text is read only on a press. A scale that is zero, negative or practically the
        // current one is passed over, which spares a needless save and load.
        if (Gui.Button("Global Tile Scale")
            && float.TryParse(tile_scale_, NumberStyles.Float, CultureInfo.InvariantCulture, out float scale)
            && scale > 0 && !ApproximatelyEqual(scale, Game.ins.exploreTileScale))
        {
            // The order matters: the play is saved under the old scale, then the scale changes,
            // and the load brings the play back with the new one in force. This replaces the
            // contents of temp.save.
            Game.SaveMgr.Save("temp.save", false);
            Game.ins.exploreTileScale = scale;
            Game.SaveMgr.Load("temp.save");
        }
        Gui.EndRow();
    }

    void AddTileToBag()
    {
        if (tile_.Length == 0)
            return;
        PlayMgr.world.AddBagTile(tile_);
        RefreshAndCloseTileBag();
    }

    /// <summary>
    /// Brings the tile bag up to date after tiles were added, then closes it; does nothing unless
    /// the play is fully in the map.
    /// </summary>
    static void RefreshAndCloseTileBag()
    {
        var play = PlayMgr.ins;
        if (!play.inMapFully)
            return;
        play.ui.tilePickUi.Refresh();
        play.ui.tilePickUi.Close();
    }

    /// <summary>Takes the named tile out of the world, unless the protagonist stands in it or there is no such tile.</summary>
    public void RemoveTile()
    {
        if (tile_.Length == 0)
            return;
        var play = PlayMgr.ins;
        var world = PlayMgr.world;
        // The tile's setting names the area to search, so a name without a setting ends as null,
        // just like a tile that isn't in the world.
        var tile = Game.ins.GetTileSetting(tile_) is { } setting ? world.GetTile(tile_, setting.state.area) : null;
        if (tile == null)
            return;
        // Destroying the tile under the player would leave them standing in a tile that is gone,
        // so this is refused and logged.
        if (tile == play.player.inTile)
        {
            Log.Error($"can't remove tile {tile_} because player on it!");
            return;
        }
        // Must be read before Destroy, since the choice of refresh below depends on where the tile
        // was.
        bool on_map = tile.onMap;
        tile.Destroy();
        // Refreshes just what the removal touched. Outside full exploring, a map tile renews the
        // map's borders and another tile renews the tile bag; while exploring, a map tile renews
        // the bounding and another tile needs nothing.
        if (!play.inExploreFully)
        {
            if (on_map)
                world.RefreshMapTileBorder();
            else
                play.ui.tilePickUi.Refresh();
        }
        else if (on_map)
            world.RefreshMapTileBounding();
    }

    /// <summary>
    /// Adds the zone's missing tiles to the bag, at most one for each enabled tile group. The zone
    /// is the pack of the current area's first map tile; without such a tile or pack nothing
    /// happens.
    /// </summary>
    void GetAllTilesInZone()
    {
        var world = PlayMgr.world;
        if (world.GetCurrentAreaFirstMapTile() is not { } first
            || Game.ins.GetPackTiles(first.findName, out _) is not { } names)
            return;
        // Holds the keys of enabled groups that already have a tile, found in the world or added
        // here. Tiles with no group or a disabled one are never noted, so each missing one is
        // added.
        var noted = new HashSet<string>();
        void Note(TileGroupData? group)
        {
            if (group is { enabled: true })
                noted.Add(group.key);
        }
        bool added = false;
        foreach (string name in names)
        {
            var group = Game.ins.GetTileGroupDataByTile(name);
            // A tile that exists isn't added again, but it uses up its group. If t1 and t2 share
            // an enabled group and t1 exists, t1 notes the group and the missing t2 is skipped.
            if (world.GetTile(name) != null)
            {
                Note(group);
                continue;
            }
            if (group is { enabled: true } && noted.Contains(group.key))
                continue;
            world.AddBagTile(name);
            added = true;
            Note(group);
        }
        // One refresh after the loop covers all the additions, and the bag stays open when there
        // were none.
        if (added)
            RefreshAndCloseTileBag();
    }

    // ---- 5) Item

    PickUI<ItemData> MakeItemPicker() => new(this, "item")
    {
        isPassFilter = (item, filter) => PassesKeyFilter(item.key, filter),
        getEntryTxt = item => item.key,
        onPicked = item => OnPickAction(item.key),
        onCancel = () => pick_action_ = ItemPickAction.None,
    };

    /// <summary>
    /// Both buttons share one picker, so the action noted on opening is what tells OnPickAction
    /// whether to give or take.
    /// </summary>
    void ShowItemTool()
    {
        Gui.BeginRow();
        Gui.Label("Item");
        if (Gui.Button("Add") && item_picker_.ToggleActive())
            OpenItemPicker(ItemPickAction.Add);
        if (Gui.Button("Remove") && item_picker_.ToggleActive())
            OpenItemPicker(ItemPickAction.Remove);
        Gui.EndRow();
    }

    /// <summary>What the item picker is open for.</summary>
    internal ItemPickAction pickAction
    {
        get => pick_action_;
        set => pick_action_ = value;
    }

    /// <summary>
    /// Fetches the items anew at each opening, so the list follows the game's current data.
    /// </summary>
    void OpenItemPicker(ItemPickAction action)
    {
        item_picker_.entries = Game.ins.GetItemDatas();
        pick_action_ = action;
    }

    /// <summary>Gives or takes one of the item, as the picker was opened for; a section marker only resets the action.</summary>
    public void OnPickAction(string item)
    {
        var play = PlayMgr.ins;
        if (!IsSectionMarker(item))
        {
            // With the action at None neither branch runs, so a call without an open picker
            // changes no items.
            if (pick_action_ == ItemPickAction.Remove)
            {
                play.player.RemoveItem(item);
                if (play.inExploreFully)
                {
                    play.ui.itemUi.Refresh();
                    play.ui.itemUi.Close(true);
                }
            }
            else if (pick_action_ == ItemPickAction.Add)
                play.player.AddItem(item, 1, true);
        }
        // Reset on every path, markers included, so the next pick needs a button press first.
        pick_action_ = ItemPickAction.None;
    }

    // ---- 6) GlobalVar

    PickUI<GlobalVar.VarData> MakeGlobalVarPicker() => new(this, "global var")
    {
        isPassFilter = (data, filter) => PassesKeyFilter(data.key, filter),
        getEntryTxt = data => data.key,
        onPicked = data =>
        {
            // A heading leaves the chosen name as it was.
            if (!IsSectionMarker(data.key))
                global_var_name_ = data.key;
        },
    };

    /// <summary>The name and the value text of the global variable tool.</summary>
    public (string name, string value) globalVar
    {
        get => (global_var_name_, global_var_value_);
        set => (global_var_name_, global_var_value_) = (value.name ?? "", value.value ?? "");
    }

    void ShowGlobalVarTool()
    {
        var vars = Game.ins.GlobalVar;
        Gui.BeginRow();
        Gui.Label("Name");
        string shown = global_var_name_.Length > 0 ? global_var_name_ : "Pick";
        // The button is at least 100 wide and grows with a longer name, so the name isn't cut off.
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

    /// <summary>
    /// Sets the text first because ApplyGlobalVarValue takes its value from the field. On a name
    /// that is only a count, "True" doesn't parse and the field ends as "NA".
    /// </summary>
    void SetGlobalVarText(string value)
    {
        global_var_value_ = value;
        ApplyGlobalVarValue();
        Gui.ClearFocus();
    }

    /// <summary>
    /// Asks for a flag first and then for a count, so a name known as both shows its flag. No name
    /// or an unknown one gives "NA".
    /// </summary>
    public void GetGlobalVarValue()
    {
        var vars = Game.ins.GlobalVar;
        string name = global_var_name_;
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
            // Both the kind and the text must fit, or the next test gets its turn. Letter case
            // doesn't matter to bool.TryParse, so "true" works too.
            if (vars.HasFlag(name) && bool.TryParse(value, out bool flag))
            {
                vars.SetFlag(name, flag);
                return;
            }
            // Takes whole numbers in the range of int: "-3" is set, while "1.5" or "99999999999"
            // falls through to "NA". Unknown names also end there, so no variable is created by a
            // typing slip.
            if (vars.HasCount(name) && int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int count))
            {
                vars.SetCount(name, count);
                return;
            }
        }
        global_var_value_ = "NA";
    }

    // ---- 7) Camera

    void ShowCameraTool()
    {
        var play = PlayMgr.ins;
        var camera = play.exploreCamera;
        bool ortho = play.IsExploreCameraOrtho();
        if (Gui.Button(ortho ? "Change To Persp" : "Change To Ortho"))
        {
            // Both modes share one zoom text, so it is emptied to take the new mode's number, and
            // the local is flipped so that the row below already belongs to the new mode.
            play.SetExploreCameraOrtho(!ortho);
            cam_zoom_ = "";
            ortho = !ortho;
        }

        if (ortho)
            cam_zoom_ = TextWithSliderFieldGUI(
                "Ortho Size", cam_zoom_, play.exploreCameraOrthoSize, 1, 50, value => play.SetExploreCameraOrthoSize(value, true), 66);
        else
            cam_zoom_ = TextWithSliderFieldGUI(
                "Distance", cam_zoom_, play.exploreCameraPerspToTargetDistance, 1, 100, value =>
                {
                    // Setting the distance is followed by a camera refresh, as with the rotation
                    // and the offsets below; the orthographic size is set without one.
                    play.SetExploreCameraPerspToTargetDistance(value, true);
                    play.RefreshExploreCamera(false);
                }, 66);
        cam_rotate_ = TextWithSliderFieldGUI("Rotate", cam_rotate_, play.exploreCameraRotate, 1, 89, value =>
        {
            // The angle is stored as a positive number and applied to the camera negated: 30 turns
            // it by -30 degrees about x. The map tiles are realigned last, once the camera has its
            // new angle.
            play.exploreCameraRotate = value;
            camera.self.localRotation = Rotation.Degrees(-value, 0, 0);
            play.RefreshExploreCamera(false);
            PlayMgr.world.RefreshMapTileAlign();
        }, 66);
        cam_offset_y_ = TextWithSliderFieldGUI("Offset Y", cam_offset_y_, play.exploreCameraOffset.Y, -10, 10, value =>
        {
            // Reads the offset again at the time of the change and replaces one axis, so the other
            // axes keep their latest values.
            play.exploreCameraOffset = play.exploreCameraOffset with { Y = value };
            play.RefreshExploreCamera(false);
        }, 66);
        cam_offset_z_ = TextWithSliderFieldGUI("Offset Z", cam_offset_z_, play.exploreCameraOffset.Z, -10, 10, value =>
        {
            play.exploreCameraOffset = play.exploreCameraOffset with { Z = value };
            play.RefreshExploreCamera(false);
        }, 66);
        // This copy only feeds the two rows their current numbers. The callbacks read the position
        // afresh, so a change of Y doesn't put back an X changed just before.
        var local = camera.self.localPosition;
        cam_screen_offset_x_ = TextWithSliderFieldGUI("Screen Offset X", cam_screen_offset_x_, local.X, -36, 36,
            value => camera.self.localPosition = camera.self.localPosition with { X = value }, 96);
        cam_screen_offset_y_ = TextWithSliderFieldGUI("Screen Offset Y", cam_screen_offset_y_, local.Y, -36, 36,
            value => camera.self.localPosition = camera.self.localPosition with { Y = value }, 96);
        map_cam_zoom_ = TextWithSliderFieldGUI("Map Cam Zoom", map_cam_zoom_, play.mapCameraZoom, 0.1f, 8, play.SetMapCameraZoom, 96);

        Gui.Space(10);
        if (Gui.Button(play.exploreCameraAlignTileCenter ? "Cam Align Tile" : "Cam Follow Player"))
        {
            play.exploreCameraAlignTileCenter = !play.exploreCameraAlignTileCenter;
            // The zoom row keeps any text it has, so the text is replaced here to go with the
            // switched alignment.
            cam_zoom_ = Invariant(play.IsExploreCameraOrtho() ? camera.size : camera.self.localPosition.Z);
        }
    }

    // ---- 8) Play Misc

    public void ToggleDisablePlayerCollision()
    {
        // The player's collision counts as disabled while the collider is a trigger, so the logged
        // True means that collision is off.
        var player = PlayMgr.ins.player;
        bool trigger = !player.IsColliderTrigger();
        player.SetColliderTrigger(trigger);
        Log.Info("player collision -> " + trigger);
    }

    public void ToggleSpeedTalk()
    {
        var play = PlayMgr.ins;
        play.speedTalk = !play.speedTalk;
        Log.Info("speed talk -> " + play.speedTalk);
    }

    public void ToggleFastForward() => SetTimeScale(Game.ins.timeScale > 1 ? 1 : 10);

    /// <summary>
    /// Tests for a scale below 1: 0.1 returns to 1, while both 1 and fast forward's 10 go to 0.1.
    /// </summary>
    public void ToggleSlowMotion() => SetTimeScale(Game.ins.timeScale < 1 ? 1 : 0.1f);

    static void SetTimeScale(float scale)
    {
        Game.ins.timeScale = scale;
        Clock.scale = scale;
        Log.Info("time scale -> " + Invariant(scale));
    }

    /// <summary>
    /// Lifts the input lock of the ui and the explore lock of the player, then has the player's
    /// control leave a slide area. It doesn't ask first whether any of them holds.
    /// </summary>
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

    /// <summary>
    /// The size of the screen area is needed only for the box in the corner; the other controls
    /// follow the layout.
    /// </summary>
    void ShowPlayMiscTool(float w, float h)
    {
        var play = PlayMgr.ins;
        float time_scale = Game.ins.timeScale;
        if (Gui.Toggle(play.player.IsColliderTrigger(), " Disable Player Collision (shift-c)") != play.player.IsColliderTrigger())
            ToggleDisablePlayerCollision();
        if (Gui.Toggle(play.speedTalk, " Speed Talk (shift-t)") != play.speedTalk)
            ToggleSpeedTalk();
        // Reads as "the box's answer differs from its state", since the comparisons are made
        // before the inequality.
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
        // The text is tested on each draw, not on a button press. Unreadable or non-positive
        // input, such as a lone "-" while typing, stays in the field without touching the speed.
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
        // A change is written to the play manager and to the remembered field in one step, which
        // keeps the two equal.
        if (Gui.Toggle(play.showMapHelp, " Map Help") != play.showMapHelp)
            play.showMapHelp = show_map_help_ = !play.showMapHelp;
        if (Gui.Toggle(play.showMapCompass, " Map Compass") != play.showMapCompass)
            play.showMapCompass = show_map_compass_ = !play.showMapCompass;
        // Stored as "disabled" but shown as "on", so it is negated both ways. The field is
        // assigned on every draw and thus follows the play manager's value.
        disable_interact_hint_ = !Gui.Toggle(!play.disableInteractHint, " Interact Hint");
        play.disableInteractHint = disable_interact_hint_;
        Gui.EndRow();
        play.skipSay = Gui.Toggle(play.skipSay, " Skip Say");

        Gui.BeginRow();
        // The button is drawn only while the ability is missing, so it disappears once that is
        // granted.
        if (!play.canUseMap && Gui.Button("Enable Use Map"))
            play.EnableCanUseMap();
        if (!play.canOpenItem && Gui.Button("Enable Open Item"))
            play.EnableCanOpenItem();
        Gui.EndRow();
        if (Gui.Button("Unload Not Current Area"))
            PlayMgr.world.UnloadNotCurrentArea();

        // Places a box of 120 by 60 with a margin of 5 to the right and bottom edges, as w - 125 +
        // 120 is w - 5.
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
