/*
 * Builds the table of script commands that hand out tiles and items and move objects between map
 * tiles. Names and numbers are read from the line first, while tiles are looked up only when the
 * command runs, because the lookup starts from the tile that holds the running object. That
 * owner's tile also decides which version of a named tile is meant.
 */
namespace Tuvik;

// Commands on tiles and items: the bag, the map, items and relocation.
public static partial class CmdScript
{
    static CmdInfo[] TileCmds() =>
    [
        new("bag_tile", "<tile> [, rotate times]", "Puts a new tile into the bag, turned by so many quarters.", line =>
        {
            var (name, turns) = (line.Name(Named.Tile), line.Tolerant<int>());
            // When no tile comes back from the bag, the turn is skipped.
            return run => PlayMgr.world.AddBagTile(Versioned(run, name))?.rotate_times = turns;
        }),
        new("map_tile", "<tile> [, offset x, offset y]",
            "Spawns a tile at that map cell, or beyond the map's nearest edge.", line =>
        {
            // The offsets count only as a pair: with one number left, `cell` stays null and the
            // nearest edge is searched. A pair is used as the map cell itself, not added to the
            // owner's.
            string name = line.Name(Named.Tile);
            (int, int)? cell = line.remaining >= 2 ? (line.Tolerant<int>(), line.Tolerant<int>()) : null;
            return run => SpawnMapTile(run, name, cell);
        }),
        new("item", "<key> [, count = 1]", "Gives the protagonist an item.", line =>
        {
            var (key, count) = (line.Name(Named.Item), line.Strict(1));
            return _ => player.AddItem(key, count, true);
        }),
        new("item_get_perform", "[pick = false / none] [, disable sfx]",
            "The protagonist receives (or picks up, or does not move) and the item bar pops in. Waits.", line =>
        {
            // The word is consumed even when it is no bool, so "none, true" gives the pose None
            // and then disables the sound. No word, or false, means ReceiveItem.
            var pose = line.remaining == 0 ? Player.ObtainType.ReceiveItem
                : !CmdLine.TryRead(line.Word(), out bool pick) ? Player.ObtainType.None
                : pick ? Player.ObtainType.PickItem : Player.ObtainType.ReceiveItem;
            bool disable_sfx = line.Tolerant<bool>();
            return run => run.Start(RoutineHelper.ItemGetPerform(pose, disable_sfx));
        }),
        new("remove_item", "<key> [, count = 1]", "Takes an item away.", line =>
        {
            var (key, count) = (line.Name(Named.Item), line.Strict(1));
            return _ => player.RemoveItem(key, count);
        }),
        new("use_item", "<key>", "Uses an item, as from the bag.", line =>
        {
            // Any count but one throws while the line is being read, before an item is used.
            string key = line.remaining == 1 ? line.Name(Named.Item) : throw new MalformedLineException();
            return _ => player.UseItem(key);
        }),
        new("relocate", "<tile>, <target>", "Moves the owner onto a marker in another map tile.", line =>
        {
            // The tile becomes the line's holder before the marker is read, since the marker
            // belongs to that tile; keep this order.
            string tile = line.holder = line.Require(2).Name(Named.Tile), marker = line.Name(Named.ObjectInTile);
            return run => World.RelocateExploreObj(run.self.name, OwnTile(run), MapTile(run, tile), marker, Vector3.Zero);
        }),
        new("relocate_from", "<other>, <tile>, <target>",
            "Fetches an object from another map tile onto a marker in this one.", line =>
        {
            string other = line.Require(3).Word(), tile = line.Name(Named.Tile), marker = line.Name(Named.ObjectInTile);
            // Source and destination are the reverse of `relocate`: the named tile gives the
            // object up and the owner's tile receives it.
            return run => World.RelocateExploreObj(other, MapTile(run, tile), OwnTile(run), marker, Vector3.Zero);
        }),
    ];

    static TileModel? OwnTile(ProcessInfo run) => World.GetInTile(run.self);

    static string Versioned(ProcessInfo run, string tile_name) => MyHelper.ReplaceTileVersion(tile_name, OwnTile(run));

    static TileModel? MapTile(ProcessInfo run, string tile_name) => PlayMgr.world.GetMapTile(Versioned(run, tile_name));

    static void SpawnMapTile(ProcessInfo run, string name, (int, int)? cell)
    {
        // Without a tile of its own the object offers no cell to search from, so nothing is
        // spawned, even when a cell was given.
        if (OwnTile(run) is not { } own)
        {
            Log.Info("no self tile");
            return;
        }
        // The owner's cell is only the start of the search, which overwrites x and y through the
        // refs; a given cell skips it.
        var (x, y) = cell ?? (own.map_idx_x, own.map_idx_y);
        if (cell is null)
            PlayMgr.world.FindNoConnectsMapIdx(ref x, ref y, 1, "");
        PlayMgr.world.SpawnMapTile(Versioned(run, name), x, y, 0, enable_sfx: false, perform: true);
    }
}
