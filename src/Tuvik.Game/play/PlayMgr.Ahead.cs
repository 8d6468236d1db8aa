namespace Tuvik;

// The view that comes next, got ready while the other shows: the map's cards while she explores, and the landscape round
// her while the map is open. Either is asked for as its camera will show it, so that it opens sharp, and the pictures it
// keeps are not given up meanwhile as idle.
public sealed partial class PlayMgr
{
    /// <summary>Frames between two askings for the view that comes next.</summary>
    const int kAheadFrames = 16;

    readonly List<Renderer> map_ahead_ = new(256);
    readonly List<Renderer> landscape_ahead_ = new(2048);

    /// <summary>What each tile of the area showed as the map opened, for as long as the map is open.</summary>
    readonly Dictionary<TileModel, List<Renderer>> shown_as_map_opened_ = [];

    /// <summary>The explore camera's look as the map opened. It never draws: it is only looked through.</summary>
    Camera? landscape_ahead_camera_;

    int ahead_frame_;

    void AskAhead()
    {
        if (inExploreFully && world_.currentArea is { } here)
            MakeACardAhead(here);
        if (++ahead_frame_ % kAheadFrames != 0 || world_.currentArea is not { } area)
            return;
        if (inExploreFully)
            AskForTheMapAhead(area);
        else if (inMapFully)
            AskForTheLandscapeAhead();
    }

    /// <summary>
    /// Makes the card of one tile of the area that has none yet, as the map's opening would: those of a play just entered,
    /// and of tiles laid or come to life since the map was last open. One a frame, so that no frame makes many, and only of a
    /// tile that has come to life, whose card finds its objects alive; the map's opening makes any that are left.
    /// </summary>
    void MakeACardAhead(Area area)
    {
        foreach (var tile in area.mapTiles)
        {
            if (tile.onMap && !tile.hasMapView && (tile.hide || tile.alive))
            {
                tile.EnterMap();
                return;
            }
        }
    }

    /// <summary>
    /// The map is the view that comes next wherever she walks: the cloth (which darkens its corners itself), the area's cards as
    /// they show at rest, the cursor and her mark, through the map's camera at rest; and what the opening brings in as it
    /// comes to rest over them, the bag, the helps, the compass and the map's buttons. The opening draws these sizes while it
    /// zooms out to them, and makes none larger; its last frame finds the interface's pictures and letters made.
    /// </summary>
    void AskForTheMapAhead(Area area)
    {
        map_ahead_.Clear();
        ui.mapBackground.AddRenderers(map_ahead_);
        foreach (var tile in area.mapTiles)
        {
            if (!tile.hide && tile.hasMapView)
                tile.mapView.AddCardRenderers(map_ahead_);
        }
        ui.AddCursorRenderers(map_ahead_);
        Drawing.Ahead(mapCamera, map_ahead_);
        ui.AskForTheMapsInterfaceAhead();
    }

    /// <summary>
    /// Keeps, as the map begins to open, what the landscape shows and how the explore camera looks at it: the switch back
    /// comes down to her tile at that look, so the pictures of her tile and of those round it are wanted at those sizes.
    /// </summary>
    void KeepTheLandscapeShown()
    {
        shown_as_map_opened_.Clear();
        (landscape_reach_, landscape_shrunk_at_) = (kAheadReach, ahead_frame_);
        landscape_side_ = player.inTile is { } at ? at.GetInTileWorldSpaceDir(player.GetWorldPos()) : -1;
        foreach (var tile in world_.currentArea.mapTiles)
        {
            if (tile.inExplore && tile.exploreRoot is { } root)
                shown_as_map_opened_[tile] = root.AllBelow<Renderer>();
        }
        var camera = landscape_ahead_camera_ ??= new SceneObject("landscape ahead", self, active: false).Add<Camera>();
        (camera.orthographic, camera.size, camera.fieldOfView) =
            (exploreCamera.orthographic, exploreCamera.size, exploreCamera.fieldOfView);
        (camera.self.position, camera.self.rotation) = (exploreCamera.self.position, exploreCamera.self.rotation);
    }

    /// <summary>
    /// Cells from her tile whose tiles are asked for at most: the last frames of the switch back see up to twice as far as the
    /// view at rest, as far as the tiles two cells away.
    /// </summary>
    const int kAheadReach = 2;

    /// <summary>
    /// How much of the landscape is asked for while the map is open: the tiles within so many cells of hers; at 0 her own and
    /// the one on the side she stood nearest, which the switch back shows first; below that none. Once the display has no
    /// room for it beside the map, it is cut to those two at once, and to none a second later if there is still none; once
    /// there is room again, it grows back a step a second, so that what the closing shows first is ready when it comes.
    /// </summary>
    int landscape_reach_;

    /// <summary>The side of her tile that she stood nearest as the map opened; -1 in its middle.</summary>
    int landscape_side_;

    /// <summary>The frame at which the landscape asked for last shrank or grew, or the map came to rest.</summary>
    int landscape_shrunk_at_;

    /// <summary>
    /// Frames after the landscape asked for shrinks or grows, or after the map comes to rest, before it may change again: the
    /// display counts what was drawn or asked for within the last second as shown, the landscape too as the map opens.
    /// </summary>
    const int kShrinkFrames = 64;

    /// <summary>
    /// The landscape is the view that comes next while the map is open: what her tile and the tiles round it on the map
    /// showed as it opened, through the explore camera as it looked then. A tile turned or moved since is asked for where it
    /// stood, which gives the sizes of its pictures near enough. It is asked for only while the display has room for it
    /// beside the map's own pictures: once there is none, only her tile and the one beside her are asked for, then none, so
    /// that neither view's pages are given up as soon as the other has used them.
    /// </summary>
    void AskForTheLandscapeAhead()
    {
        if (player.inTile is not { } at || landscape_ahead_camera_ is not { } camera)
            return;
        if (ahead_frame_ - landscape_shrunk_at_ >= kShrinkFrames)
        {
            if (!Drawing.roomAhead && landscape_reach_ >= 0)
                (landscape_reach_, landscape_shrunk_at_) = (Math.Min(landscape_reach_ - 1, 0), ahead_frame_);
            else if (Drawing.roomAhead && landscape_reach_ < kAheadReach)
                (landscape_reach_, landscape_shrunk_at_) = (landscape_reach_ + 1, ahead_frame_);
        }
        if (landscape_reach_ < 0)
            return;
        landscape_ahead_.Clear();
        var (side_x, side_y) = landscape_side_ < 0 ? (at.map_idx_x, at.map_idx_y) : Cells.Beside(at.map_idx_x, at.map_idx_y, landscape_side_);
        foreach (var (tile, shown) in shown_as_map_opened_)
        {
            if (tile.hide)
                continue;
            var (dx, dy) = (Math.Abs(tile.map_idx_x - at.map_idx_x), Math.Abs(tile.map_idx_y - at.map_idx_y));
            bool first = tile == at || tile.map_idx_x == side_x && tile.map_idx_y == side_y;
            if (first || dx <= landscape_reach_ && dy <= landscape_reach_)
                landscape_ahead_.AddRange(shown);
        }
        Drawing.Ahead(camera, landscape_ahead_);
    }
}
