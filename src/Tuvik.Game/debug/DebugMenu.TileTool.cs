/*
 * Draws the overlay's tile page and carries out its buttons, which share the one name held in
 * tile_. The picker, the player's current tile or tileName sets that name, and ShowTileTool reads
 * it afresh in each GUI pass. After tiles are added or removed, the mode of play decides which
 * view is refreshed. The scale button goes through a save and a load instead.
 */
using System.Globalization;

namespace Tuvik;

// The tile tool: a tile picked or typed by name goes to the bag, out of the world or to a portal; and tile groups and scale.
public sealed partial class DebugMenu
{
    string tile_ = "";
    string tile_group_ = "";
    /// <summary>
    /// Kept as raw text so that a half-typed number survives between passes; Toggle empties it, and
    /// the next show reads the live scale again.
    /// </summary>
    string tile_scale_ = "";
    readonly PickUI<TileInfo> tile_picker_;

    static string KeyOf(string full_name) => TileDatabaseGenerator.KeyOf(full_name);

    /// <summary>
    /// PickUI passes the filter already in lower case, so only the key is lowered here. Each '+' in
    /// a full name becomes a folder level.
    /// </summary>
    PickUI<TileInfo> MakeTilePicker() => new(this, "tile", use_dir: true)
    {
        isPassFilter = (info, filter) => KeyOf(info.fullName).ToLowerInvariant().Contains(filter, StringComparison.Ordinal),
        getEntryTxt = info => info.description.Length > 0 ? KeyOf(info.fullName) + "\n" + info.description : KeyOf(info.fullName),
        getEntryPic = info => Assets.Load<Texture>("tile/" + info.fullName + "/preview"),
        getEntryPath = info => info.fullName.Replace('+', '/'),
        onPicked = info => tile_ = KeyOf(info.fullName),
    };

    static string playerTileName => PlayMgr.ins.player.inTile?.findName ?? "";

    /// <summary>The tile name of the tile tool, as picked or typed.</summary>
    public string tileName
    {
        get => tile_;
        set => tile_ = value ?? "";
    }

    void ShowTileTool()
    {
        var play = PlayMgr.ins;
        if (tile_.Length == 0)
            tile_ = playerTileName;
        Gui.BeginRow();
        Gui.Label("Tile");
        if (Gui.Button(tile_, width: 100) && tile_picker_.ToggleActive())
        {
            var infos = Game.ins.GetTileInfos();
            tile_picker_.entries = infos;
            // Opens the list at the current tile's folder: full name "a+b+c" gives path "a/b/c",
            // its last '/' is at 3, and the folder is "a/b/". Without a match the list opens at
            // its root.
            var first = infos.Find(info => info.fullName.EndsWith("+" + tile_, StringComparison.Ordinal));
            string path = first?.fullName.Replace('+', '/') ?? "";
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

        if (tile_scale_.Length == 0)
            tile_scale_ = Invariant(Game.ins.exploreTileScale);
        Gui.BeginRow();
        tile_scale_ = Gui.TextField("tile scale", tile_scale_, 40);
        if (Gui.Button("Global Tile Scale")
            && float.TryParse(tile_scale_, NumberStyles.Float, CultureInfo.InvariantCulture, out float scale)
            && scale > 0 && !Maths.Near(scale, Game.ins.exploreTileScale))
        {
            // The order matters: the state is saved under the old scale, and the load must find
            // the new one already set.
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
    /// Shared by the single and the bulk add; does nothing unless play is fully in map mode.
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
        // The lookup needs the area from the tile's setting, so an unknown name gives null and
        // ends quietly below.
        var tile = Game.ins.GetTileSetting(tile_) is { } setting ? world.GetTile(tile_, setting.state.area) : null;
        if (tile is null)
            return;
        if (tile == play.player.inTile)
        {
            Log.Error($"can't remove tile {tile_} because player on it!");
            return;
        }
        // Read before Destroy, because the choice of refresh depends on where the tile lay.
        bool on_map = tile.onMap;
        tile.Destroy();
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
    /// Walks the names in the pack of the area's first map tile. If three names share an enabled
    /// group and none is in the world, the first is added and its key noted, and the other two are
    /// skipped.
    /// </summary>
    void GetAllTilesInZone()
    {
        var world = PlayMgr.world;
        if (world.GetCurrentAreaFirstMapTile() is not { } first
            || Game.ins.GetPackTiles(first.findName, out _) is not { } names)
            return;
        var noted = new HashSet<string>();
        // A missing or disabled group is not noted, so its tiles are judged one by one.
        void Note(TileGroupData? group)
        {
            if (group is { enabled: true })
                noted.Add(group.key);
        }
        bool added = false;
        foreach (string name in names)
        {
            var group = Game.ins.GetTileGroupDataByTile(name);
            if (world.GetTile(name) is not null)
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
        if (added)
            RefreshAndCloseTileBag();
    }
}
