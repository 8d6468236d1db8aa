namespace Tuvik;

// The name of the tile that the map's cursor rests on, or that is chosen in the open bag, on a tag under its card: two pastures
// drawn alike are told apart by it before either is laid, and a tile under its veil by it before it is walked.
public sealed partial class PlayUi
{
    /// <summary>The tag, on the interface's camera: a card with the name on it, hung from its top edge.</summary>
    public SceneObject? tileName;

    /// <summary>Units of the interface between the card's edge and the tag.</summary>
    const float kTileNameGap = 0.35f;

    Label? tile_name_label_;
    Widget? tile_name_card_;

    /// <summary>The tile whose name the tag shows now, if any.</summary>
    public TileModel? namedTile { get; private set; }

    void RefreshTileName()
    {
        if (tileName is null)
            return;

        var (tile, at, over) = NamedTileAndSpot();
        namedTile = tile;
        string title = tile?.setting.state.title ?? "";
        if (tile is null || title == "")
        {
            tileName.active = false;
            return;
        }

        tile_name_label_ ??= tileName.GetBelow<Label>();
        tile_name_card_ ??= tileName.Need("card").Need<Widget>();
        if (tile_name_label_!.key != title)
            tile_name_label_.key = title;

        // Under the card on the map; over it in the bag, whose strip lies along the foot of the screen.
        tile_name_card_.anchor = over ? Anchor.Bottom : Anchor.Top;
        tileName.position = at with { Z = tileName.position.Z };
        tileName.active = true;
    }

    /// <summary>
    /// The tile to name, and the point on the interface's camera that the tag hangs from (or, in the bag, stands on): the
    /// chosen bag tile, the one carried, or the one under the cursor once it is known.
    /// </summary>
    (TileModel? tile, Vector3 at, bool over) NamedTileAndSpot()
    {
        if (!play.inMapFully || play.inAllTilesMode)
            return (null, default, false);

        // The cursor is hidden while the bag has the player's input.
        if (tilePickUi.HasInputFocus())
        {
            var chosen = world.GetBagTile(tilePickUi.selectedIdx);
            var frame = tilePickUi.GetSelectPos();
            return (chosen, frame + new Vector3(0, TilePickUi.kTileSize / 2 + kTileNameGap, 0), true);
        }

        if (!map_select_.active)
            return (null, default, false);

        var tile = pick_target_?.srcTile ?? world.GetMapTile(map_select_idx_x_, map_select_idx_y_);
        if (tile is null || (pick_target_ is null && !tile.known && !tile.visited))
            return (null, default, false);

        var foot = map_select_.position - new Vector3(0, PlayMgr.kMapTileSize / 2, 0);
        var seen = play.mapCamera.WorldToViewport(foot);
        var at = uiCamera.ViewportToWorld(seen with { Z = 0 });
        return (tile, at - new Vector3(0, kTileNameGap, 0), false);
    }
}
