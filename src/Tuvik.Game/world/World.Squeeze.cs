namespace Tuvik;

// Squeezing tiles out of a spawned tile's way. They have their new cells at once; only their views take time to follow.
public partial class World
{
    // In seconds from the spawn: a warning flashes where tiles clash, then they spin away.
    const float kWarningInAt = 0.2f, kWarningInPeriod = 0.1f;
    const float kWarningOutAt = 0.9f, kWarningOutPeriod = 0.2f;
    const float kPushAt = 1, kPushMinPeriod = 0.4f, kPushMaxPeriod = 0.5f;
    const float kPushZ = -2.5f;

    /// <summary>One running squeeze-out, and what has to be tidied when it ends.</summary>
    public class SpawnSqueezeInfo
    {
        public readonly List<TileModel> outTiles = [];
        public readonly List<SceneObject> needDeactiveInvalidDisplays = [];
        public readonly List<SceneObject> needDestroyInvalidDisplays = [];
        public readonly TweenSequence sequence = Tween.Sequence();
    }

    readonly List<SpawnSqueezeInfo> spawn_squeeze_infos_ = [];

    /// <summary>Tiles are sliding about on the map, and the play must take no input.</summary>
    public bool IsLockInputPerforming() => spawn_squeeze_infos_.Count > 0 || combine_sequence_ is not null;

    public void OnSqueezeOutPerformOver(SpawnSqueezeInfo info)
    {
        spawn_squeeze_infos_.Remove(info);
        foreach (var view in info.outTiles.Where(tile => tile.onMap).Select(tile => tile.mapView.self))
            view.localPosition = view.localPosition.WithZ(0);
        foreach (var display in info.needDeactiveInvalidDisplays.Where(display => display.Exists()))
            display.active = false;
        foreach (var display in info.needDestroyInvalidDisplays)
            display.Destroy();
        PlayMgr.ins.ui.RefreshMapPlayer();
    }

    /// <summary>Also adds the tiles that the pushed ones leave behind to <paramref name="neighbors"/>.</summary>
    void SqueezeOut(List<TileModel> tiles, TileModel spawned, bool animate, List<TileModel> neighbors)
    {
        var info = animate ? new SpawnSqueezeInfo() : null;
        if (info is not null)
            tiles.ForEach(tile => FlashWarning(info, tile, spawned));

        foreach (var tile in tiles)
        {
            AddNeighbors(tile, neighbors);
            PushAway(tile, spawned);
            if (info is not null)
                SpinToCell(info, tile);
            else
                tile.RefreshMapTransform();
        }

        if (info is null)
        {
            PlayMgr.ins.ui.RefreshMapPlayer();
            return;
        }
        info.sequence.Then(WhileThisPlayRuns(() => OnSqueezeOutPerformOver(info)));
        spawn_squeeze_infos_.Add(info);
    }

    void PushAway(TileModel tile, TileModel spawned)
    {
        var (x, y) = (tile.map_idx_x, tile.map_idx_y);
        if (spawned.IsAt(x, y))
            FindNoConnectsMapIdxSpiral(ref x, ref y, x, y);
        else
            FindNoConnectsMapIdxNearestDir(ref x, ref y, x - spawned.map_idx_x, y - spawned.map_idx_y, ignore_tiles: [tile]);
        tile.Place(x, y, tile.rotate_times);
        tile.moved = true;
    }

    static void FlashWarning(SpawnSqueezeInfo info, TileModel tile, TileModel spawned)
    {
        SceneObject display;
        if (spawned.GetTileConnectDir(tile) is >= 0 and int side)
        {
            display = Game.InstantiatePreloadPrefab("tile invalid edge", PlayMgr.ins.mapRoot)!;
            display.localPosition = Cells.MapPosition(spawned.map_idx_x, spawned.map_idx_y);
            display.localRotation = Rotation.AboutZ(90 * side);
            display.localScale = new Vector3(PlayMgr.kMapTileSize, PlayMgr.kMapTileSize, 1);
            info.needDestroyInvalidDisplays.Add(display);
        }
        else
        {
            display = tile.mapView.invalidDisplay;
            display.active = true;
            info.needDeactiveInvalidDisplays.Add(display);
        }

        display.SetAlpha(0);
        if (display.GetBelow<SpriteRenderer>(include_inactive: true) is not { } sprite)
            return;
        info.sequence.Insert(kWarningInAt, Fade(sprite, 1, kWarningInPeriod).Eased(Ease.OutQuad));
        info.sequence.Insert(kWarningOutAt, Fade(sprite, 0, kWarningOutPeriod).Eased(Ease.InQuad));
    }

    static Tween Fade(SpriteRenderer sprite, float alpha, float period) =>
        Tween.To(() => sprite.alpha, value => sprite.alpha = value, alpha, period).BoundTo(sprite);

    static void SpinToCell(SpawnSqueezeInfo info, TileModel tile)
    {
        info.outTiles.Add(tile);
        float period = Chance.Between(kPushMinPeriod, kPushMaxPeriod);
        info.sequence.Insert(kPushAt, SlideView(tile, kPushZ, tile.map_idx_x, tile.map_idx_y, period).Eased(Ease.OutCubic));
        info.sequence.Insert(kPushAt, tile.mapView.self.TurnBy(360, period).Eased(Ease.OutCubic));
        if (PlayMgr.ins.player.inTile == tile)
            PlayMgr.ins.ui.mapPlayer.active = false;
    }

    /// <summary>Lifts a tile's view to a depth in front of the others, and answers the tween that moves it to a cell.</summary>
    static Tween SlideView(TileModel tile, float z, int map_idx_x, int map_idx_y, float period)
    {
        var view = tile.mapView.self;
        view.localPosition = view.localPosition.WithZ(z);
        return view.MoveLocalTo(Cells.MapPosition(map_idx_x, map_idx_y, view.position.Z), period);
    }
}
