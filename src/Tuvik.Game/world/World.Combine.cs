/*
 * Finds the three map tiles a recipe names, slides the outer two onto the centre one, then
 * replaces all three with a single new tile. TryCombineTiles picks the recipe, StartCombine stores
 * its data in the combine fields and starts the tween, and OnCombinePerformOver ends it. Those
 * fields hold one combination at a time, so a running one must be completed before the next
 * starts.
 */
namespace Tuvik;

// Three tiles that merge into one. While their views slide together all three stay on the map, and the play takes no input.
public partial class World
{
    const float kCombineDelay = 0.1f;
    const float kCombineSlidePeriod = 0.33f;
    const float kCombineSlideZ = -10;

    readonly List<TileModel> combine_tiles_ = [];
    TweenSequence? combine_sequence_;
    TileCombineData? combine_;
    int combine_create_map_idx_x_, combine_create_map_idx_y_, combine_create_rotate_times_;
    Vector3 combine_player_tile_center_offset_;

    public void TryCombineTiles(string tile_name)
    {
        List<TileModel> tiles = [];
        int center_idx = 0;
        // Refills tiles and center_idx on each call, and rejects a match that uses a tile already
        // being combined.
        bool Matches(TileCombineData recipe) =>
            IsThreeMapTilesLinked(recipe.needTiles, tiles, ref center_idx) && !tiles.Exists(combine_tiles_.Contains);

        if (Game.ins.GetTileCombineData(tile_name)?.Find(Matches) is not { } found)
            return;
        if (combine_sequence_ is not null)
        {
            Log.Error("already combining!");
            combine_sequence_.Complete();

            // The tile that has just been made may have pushed these three apart.
            if (!Matches(found))
                return;
        }
        StartCombine(found, tiles, tiles[center_idx]);
    }

    /// <summary>
    /// Whether the named tiles lie in a row or an L, whatever their edges. The centre is the middle, or the corner.
    /// </summary>
    public bool IsThreeMapTilesLinked(string[]? tile_names, List<TileModel> tiles, ref int center_idx)
    {
        if (tile_names is not { Length: 3 })
            return false;
        tiles.Clear();
        foreach (string name in tile_names)
        {
            // Takes the first visible tile whose name starts with this one; skipping those already
            // taken lets a recipe name the same tile twice.
            if (GetMapTile(name, ignore_tiles: [.. tiles]) is not { } tile)
                return false;
            tiles.Add(tile);
        }

        var box = CellBox.Around(tiles);
        // Cells (0,0), (1,0), (1,1) average (0.67, 0.33), which rounds to the corner (1,0). Cells
        // (0,0), (1,0), (3,0) also round to a tile, (1,0), but their span of 3 rules them out.
        int mean_x = Maths.Round(tiles.Sum(tile => tile.map_idx_x) / 3f);
        int mean_y = Maths.Round(tiles.Sum(tile => tile.map_idx_y) / 3f);
        int idx = tiles.FindIndex(tile => tile.IsAt(mean_x, mean_y));
        if (box.spanX + box.spanY > 2 || idx < 0)
            return false;
        center_idx = idx;
        return true;
    }

    public void OnCombinePerformOver()
    {
        // A second call finds no recipe and does nothing. The state is cleared before the event
        // fires, so a handler can start another combination.
        if (combine_ is not { } recipe)
            return;
        (combine_, combine_sequence_) = (null, null);
        combine_tiles_.ForEach(tile => tile.Destroy());
        combine_tiles_.Clear();

        var created =
            SpawnMapTile(recipe.createTile, combine_create_map_idx_x_, combine_create_map_idx_y_, combine_create_rotate_times_);
        if (created is null)
            return;
        if (PlayMgr.ins.player.inTile is null)
        {
            PutPlayerInto(created, combine_player_tile_center_offset_);
            PlayMgr.ins.ui.RefreshMapPlayer();
        }
        mapTileCombinedEvent?.Invoke(created);
    }

    void StartCombine(TileCombineData recipe, List<TileModel> tiles, TileModel center)
    {
        combine_ = recipe;
        combine_tiles_.AddRange(tiles);
        (combine_create_map_idx_x_, combine_create_map_idx_y_) = (center.map_idx_x, center.map_idx_y);
        combine_create_rotate_times_ = center.rotate_times;

        // The player must leave a tile that will be destroyed; the offset kept here places her in
        // the new one.
        if (PlayMgr.ins.player.inTile is { } player_tile && tiles.Contains(player_tile))
        {
            combine_player_tile_center_offset_ = PlayMgr.ins.player.RemoveFromExplore();
            PlayMgr.ins.ui.RefreshMapPlayer();
        }

        combine_sequence_ = Tween.Sequence();
        foreach (var tile in tiles.Where(tile => tile != center))
        {
            var slide = SlideView(tile, kCombineSlideZ, center.map_idx_x, center.map_idx_y, kCombineSlidePeriod);
            // Both slides are inserted at the same time, so they run together and end at 0.1 +
            // 0.33 = 0.43.
            combine_sequence_.Insert(kCombineDelay, slide.Eased(Ease.OutQuad));
        }
        combine_sequence_.Then(WhileThisPlayRuns(OnCombinePerformOver));
    }
}
