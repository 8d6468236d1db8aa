namespace Tuvik;

// Moves of the protagonist to tiles that need not touch, or even lie on the map yet.
public sealed partial class PlayMgr
{
    /// <summary>
    /// Gets another area that a move will go to ready aside, from when its door comes near or the move's mask begins to
    /// cover: the lands of its tiles and of the tile named are shaped and their scenery sown, and the drawings of the
    /// scenery's pictures read, so that the frames of the arrival read none. The tiles of her own area are ready already.
    /// </summary>
    public void ReadyAheadFor(string tile_name)
    {
        if (Game.ins.GetTileSetting(tile_name) is not { } destination
            || destination.state.area == player.inTile?.setting.state.area)
            return;
        // Nearest the tile named first, as the move will ask for their scenes.
        TilePlan.HeadFor(destination.state.area);
        var area = world_.GetArea(destination.state.area);
        IEnumerable<TileModel> tiles = area?.GetMapTile(tile_name) is { } arrival
            ? area.mapTiles.OrderBy(tile => tile.ReachFrom(arrival))
            : area?.mapTiles ?? [];
        Run(TilePlan.ReadyAhead([destination, .. tiles.Select(tile => tile.setting).Where(setting => setting != destination)]));
    }

    /// <summary>Starts the move. It ends in a later frame, or at once when it fails, with the request's end callback.</summary>
    public void PortalTo(PortalSetup setup)
    {
        // Tested before the detour through the empty area, from which a failure could not come back.
        if (Game.ins.GetTileSetting(setup.tileName) is not { } setting)
        {
            Log.Error($"portal to tile {setup.tileName} not exist");
            setup.endCallback?.Invoke(null);
            return;
        }

        if (setup.useEmptyArea)
        {
            Run(PortalToEmptyAreaFirst(setup));
            return;
        }

        TilePlan.HeadFor(setting.state.area);
        var area = world_.GetArea(setting.state.area, true)!;
        var preload_map_tiles = world_.TrySpawnPreloadMap(area);
        if ((area.GetMapTile(setup.tileName) ?? PlaceDestination(setup, setting, area)) is not { } tile)
        {
            Log.Error($"can' find area {area.name} tile {setup.tileName} to portal");
            setup.endCallback?.Invoke(null);
            return;
        }

        var spawned_tiles = tile.GetExploreObjComponent<TileSpawn>()?.Spawn();
        tile.SetupTileGroup(true, true, false);
        area.Preload(tile);

        void Finish() => Arrive(setup, area, tile, [.. preload_map_tiles ?? [], .. spawned_tiles ?? []]);

        if (setup.showLoading)
            StartLoading(() => WhenTilesReady(() => FinishLoading(Finish)));
        else
            WhenTilesReady(Finish);
    }

    Routine PortalToEmptyAreaFirst(PortalSetup setup)
    {
        player.RemoveFromExplore();
        yield return NextFrame;

        world_.ChangeArea("empty", true);
        if (world_.DoUnloadNotCurrentAreaIfNeed() is { } unload)
            yield return unload;

        setup.useEmptyArea = false;
        setup.fromEmptyArea = true;
        PortalTo(setup);
    }

    TileModel? PlaceDestination(PortalSetup setup, TileSetting setting, Area area)
    {
        if (area.GetBagTile(setup.tileName) is { } bag_tile)
        {
            area.MoveTileFromBagToMap(bag_tile);
            (bag_tile.map_idx_x, bag_tile.map_idx_y) = FindFreeCell(setup, area, bag_tile.map_idx_x, bag_tile.map_idx_y);
            return bag_tile;
        }

        world_.GetMapCenter(out int x, out int y, area.name);
        (x, y) = FindFreeCell(setup, area, x, y);
        return world_.SpawnMapTile(setting, x, y, 0, false, true, false);
    }

    (int x, int y) FindFreeCell(PortalSetup setup, Area area, int x, int y)
    {
        if (setup.putTileDir == Game.Dir.NONE)
            world_.FindNoConnectsMapIdx(ref x, ref y, setup.putTileDistance, area.name);
        else
            world_.FindNoConnectsMapIdxBoundTileDir(ref x, ref y, setup.putTileDir, setup.putTileDistance, area.name);
        return (x, y);
    }

    void Arrive(PortalSetup setup, Area area, TileModel tile, List<TileModel> new_tiles)
    {
        List<TileModel> entering = [tile, .. tile.belongGroup?.GetTiles(tile) ?? [], .. new_tiles];
        var covered = Game.ins.ui.screenMaskCover;

        // Behind the mask the area's other tiles come one a frame, nearest first, before it is lifted; in the open all at once.
        world_.ChangeArea(area.name, true, covered is null ? null : entering);
        // Until the last has come she touches nothing: what she arrives in may ask for any tile of the area.
        if (world_.enteringExplore)
            player.HoldColliderOff(true);
        foreach (var each in entering)
            each.EnterExplore();
        foreach (var each in entering)
            world_.NotifyEnterExplore(each);

        ui.SetMapSelectPos(tile.map_idx_x, tile.map_idx_y, false);
        PlaceProtagonist(setup, tile);
        BringFollowers(tile);
        RefreshExploreCamera(false, true);
        RefreshExploreClouds();
        if (covered is { } color)
        {
            Drawing.Veil(color, kMostVeiled);
            Run(AfterVeil(color, () => setup.endCallback?.Invoke(tile)));
        }
        else
            setup.endCallback?.Invoke(tile);
    }

    /// <summary>Seconds that a new place may stay behind the mask while its pictures are made.</summary>
    const float kMostVeiled = 2;

    /// <summary>
    /// The mask is lifted only once every tile of the new place has entered explore mode, one a frame, and their pictures are
    /// ready, so that no one frame has to bring them all to life or make all their pictures.
    /// </summary>
    Routine AfterVeil(Color color, Action then)
    {
        if (world_.enteringExplore)
        {
            do
                yield return NextFrame;
            while (world_.EnterExploreNext(1));
            player.HoldColliderOff(false);

            // The veil may have lifted over the first tiles' pictures: it waits for the last one's too.
            Drawing.Veil(color, kMostVeiled);
        }
        while (Drawing.veiled)
            yield return NextFrame;
        then();
    }

    void PlaceProtagonist(PortalSetup setup, TileModel tile)
    {
        bool at_object = !string.IsNullOrEmpty(setup.objName);
        var offset = new Vector3(setup.pos, 0);
        var spawn = at_object ? null : FindSpawnPosition(tile);

        // A walk begun before the portal, as up a stair while the screen fades, ends here: it would go on in the new tile
        // towards the same spot in it, through whatever stands between.
        player.walker.Stop();
        if (setup.fromEmptyArea)
            player.BackToExplore(tile, Vector3.Zero);
        player.MoveTo(tile, at_object ? Vector3.Zero : spawn?.self.localPosition ?? offset);
        if (at_object && tile.exploreRoot?.Find(setup.objName!) is { } target)
            player.SetWorldPos(target.position + offset);

        var face_dir = spawn?.faceDir ?? setup.arrivedFaceDir;
        if (face_dir != Game.FaceDir.NONE)
            player.SetFaceDir(face_dir);
    }

    void BringFollowers(TileModel tile)
    {
        var followers = player.exploreIns.Need<ExploreInfo>().followers;
        if (followers.Count == 0)
            return;

        var half_step = new Vector3(player.GetLastMoveDir() * 0.5f, 0);
        var behind = tile.exploreRoot!.ToLocal(player.GetWorldPos() - half_step);
        foreach (var follower in followers.ToArray())
            follower.self.Need<ExploreInfo>().MoveTo(tile, behind);
        player.SetWorldPos(player.GetWorldPos() + half_step);
    }
}
