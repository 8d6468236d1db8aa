namespace Tuvik;

// The name of the tile that the map's cursor rests on or carries, on a tag at the foot of the screen, or of the one chosen in the
// open bag, on a tag over its card: two pastures drawn alike are told apart by it before either is laid, and a tile under its
// veil by it before it is walked. The map's camera keeps the cursor above the middle of the view, so a tag at the middle of its
// foot (on the bag's strip when that rests there) is read with the card and leaves whole the cards round it, her pin on them,
// and the edges that a carried tile is matched against. The top of the screen is the helps' and the errand's.
public sealed partial class PlayUi
{
    /// <summary>The tag, on the interface's camera: a card with the name on it, standing on its foot.</summary>
    public SceneObject? tileName;

    /// <summary>Units of the interface between a card's edge and the tag.</summary>
    const float kTileNameGap = 0.35f;

    /// <summary>Units of the interface between the foot of the screen, or the strip's top, and the tag, on the map.</summary>
    const float kTileNameFootMargin = 0.5f;

    /// <summary>About the height of the tag, in units of the interface: where the view has brought the cursor's card down
    /// so far that the tag would hide its foot, the tag stands on the card instead.</summary>
    const float kTileNameHeight = 2.4f;

    /// <summary>Seconds that the tag stays whole once the cursor has come to a card, and then takes to fade: on the map it
    /// is read as the cursor arrives and then leaves the view to the cards, wherever it had to stand.</summary>
    const float kTileNameShown = 2.5f, kTileNameFade = 0.5f;

    Label? tile_name_label_;
    CanvasGroup? tile_name_group_;

    /// <summary>What the tag names and where from: a change of it shows the tag whole again.</summary>
    (TileModel? tile, int x, int y, bool carried, bool in_bag) tile_name_for_;
    float tile_name_rest_;

    /// <summary>The tile whose name the tag shows now, if any.</summary>
    public TileModel? namedTile { get; private set; }

    void RefreshTileName()
    {
        if (tileName is null)
            return;

        var (tile, at) = NamedTileAndSpot();
        namedTile = tile;
        string title = tile?.setting.state.title ?? "";
        if (tile is null || title == "")
        {
            tileName.active = false;
            tile_name_for_ = default;
            return;
        }

        tile_name_label_ ??= tileName.GetBelow<Label>();
        if (tile_name_label_!.key != title)
            tile_name_label_.key = title;

        tileName.position = at with { Z = tileName.position.Z };
        tileName.active = true;

        // In the bag it stays: it stands over the strip and hides nothing of the map.
        bool in_bag = tilePickUi.HasInputFocus();
        var now = (tile, map_select_idx_x_, map_select_idx_y_, pick_target_ is not null, in_bag);
        if (now != tile_name_for_)
            (tile_name_for_, tile_name_rest_) = (now, 0);
        else
            tile_name_rest_ += Clock.delta;
        tile_name_group_ ??= tileName.Get<CanvasGroup>();
        if (tile_name_group_ is not null)
            tile_name_group_.alpha = in_bag ? 1 : Math.Clamp(1 - (tile_name_rest_ - kTileNameShown) / kTileNameFade, 0, 1);
    }

    /// <summary>
    /// The tile to name, and the point on the interface's camera that the tag stands on: the chosen bag tile
    /// over its card, or the one carried or under the cursor, once it is known, at the middle of the screen's foot.
    /// </summary>
    /// <summary>
    /// Names her tile on the tag, switched off while she explores, and asks for it: the map opens with the cursor on that
    /// tile, so the frame in which the opening shows the tag finds its card and letters made at their sizes.
    /// </summary>
    void AskForTheTileNameAhead()
    {
        if (tileName is not { active: false } tag || play.inAllTilesMode || play.player.inTile is not { } tile)
            return;
        string title = tile.setting.state.title;
        if (title == "")
            return;
        tile_name_label_ ??= tag.GetBelow<Label>();
        if (tile_name_label_!.key != title)
            tile_name_label_.key = title;
        Drawing.Ahead(tag);
    }

    (TileModel? tile, Vector3 at) NamedTileAndSpot()
    {
        if (!play.inMapFully || play.inAllTilesMode)
            return (null, default);

        // The cursor is hidden while the bag has the player's input.
        if (tilePickUi.HasInputFocus())
        {
            var chosen = world.GetBagTile(tilePickUi.selectedIdx);
            var frame = tilePickUi.GetSelectPos();
            return (chosen, frame + new Vector3(0, TilePickUi.kTileSize / 2 + kTileNameGap, 0));
        }

        if (!map_select_.active)
            return (null, default);

        var tile = pick_target_?.srcTile ?? world.GetMapTile(map_select_idx_x_, map_select_idx_y_);
        if (tile is null || (pick_target_ is null && !tile.known && !tile.visited))
            return (null, default);

        float floor = tilePickUi.RestingTopOnScreen(uiCamera) ?? 0;
        var at = uiCamera.ViewportToWorld(new Vector3(0.5f, floor, 0)) + new Vector3(0, kTileNameFootMargin, 0);
        var foot = map_select_.position - new Vector3(0, PlayMgr.kMapTileSize / 2, 0);
        float card_foot = uiCamera.ViewportToWorld(play.mapCamera.WorldToViewport(foot) with { Z = 0 }).Y;
        if (at.Y + kTileNameHeight > card_foot - kTileNameGap)
        {
            var head = map_select_.position + new Vector3(0, PlayMgr.kMapTileSize / 2, 0);
            at = uiCamera.ViewportToWorld(play.mapCamera.WorldToViewport(head) with { Z = 0 }) + new Vector3(0, kTileNameGap, 0);
        }
        return (tile, at);
    }
}
