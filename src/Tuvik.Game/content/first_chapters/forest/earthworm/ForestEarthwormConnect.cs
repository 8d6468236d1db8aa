using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The earthworm's tunnels: once the worm is in its hole, the six tunnel tiles must lie so that every opening meets an opening
/// of the same kind on the neighbouring tunnel tile. Only the tunnels decide, not the map's edges. Its <see cref="Drop"/> is the
/// clap beside the soil pile that brings the worm out.
/// </summary>
public sealed class ForestEarthwormConnect : Component, IRestoreInit
{
    public const string kEnteredHoleFlag = "forest earthworm entered hole";
    public const string kConnectedFlag = "forest earthworm connected";
    public const string kBrokePileFlag = "forest earthworm broke pile";

    [ItemKey] const string kEarthworm = "earthworm";

    /// <summary>An opening of a tunnel, on a side of the tile's own unturned frame.</summary>
    public readonly record struct ConnectInfo(int localDir, int type);

    public sealed record RelateTile(string name, ConnectInfo[] connects);

    readonly RelateTile[] relate_tiles_ =
    [
        new("351#", [new(Cells.kRight, 0)]),
        new("352#", [new(Cells.kBottom, 1)]),
        new("353#", [new(Cells.kTop, 1), new(Cells.kRight, 2)]),
        new("354#", [new(Cells.kTop, 3), new(Cells.kLeft, 2)]),
        new("355#", [new(Cells.kBottom, 3)]),
        new("356#", [new(Cells.kTop, 2), new(Cells.kBottom, 2), new(Cells.kRight, 0)]),
    ];

    public IReadOnlyList<RelateTile> relateTiles => relate_tiles_;

    public void RestoreInit()
    {
        story.AddFlagWatch(kEnteredHoleFlag, OnHoleFlag);
        world.mapTileModifyEvent += OnMapTileModify;
    }

    protected override void OnDestroyed()
    {
        if (PlayMgr.exists) world.mapTileModifyEvent -= OnMapTileModify;
        if (Game.exists) story.RemoveFlagWatch(kEnteredHoleFlag, OnHoleFlag);
    }

    void OnHoleFlag(bool value) => CheckConnected();

    void OnMapTileModify(TileModel tile) => CheckConnected();

    public void CheckConnected()
    {
        if (!story.GetFlag(kEnteredHoleFlag) || story.GetFlag(kConnectedFlag)) return;

        var own = World.GetInTile(self);
        var tiles = new TileModel[relate_tiles_.Length];
        for (int i = 0; i < relate_tiles_.Length; ++i)
        {
            if (world.GetMapTile(own.Versioned(relate_tiles_[i].name)) is not { } tile) return;
            tiles[i] = tile;
        }

        for (int i = 0; i < relate_tiles_.Length; ++i)
        {
            var neighbours = tiles[i].GetConnectedMapTiles();
            foreach (var (side, kind) in relate_tiles_[i].connects)
            {
                int world_dir = tiles[i].GetWorldSpaceDir(side);
                if (!IsValidConnect(tiles, neighbours[world_dir], Cells.Opposite(world_dir), kind)) return;
            }
        }

        LockInput();
        Sound("sfx/zone3/worm-falling");
        Tween.After(2, () =>
        {
            audio.PlayDiscover();
            story.SetFlag(kConnectedFlag, true);
            Log.Info("forest earthworm connected");
            UnlockInput();
        });
    }

    /// <summary>Whether the neighbour is a tunnel tile with an opening of that kind on the side that faces the world's side.</summary>
    public bool IsValidConnect(TileModel?[] tiles, TileModel? tile, int world_dir, int type)
    {
        if (tile is null) return false;
        int index = Array.IndexOf(tiles, tile);
        if (index < 0) return false;
        int local = tile.GetLocalSpaceDir(world_dir);
        foreach (var opening in relate_tiles_[index].connects)
        {
            if (opening.localDir == local) return opening.type == type;
        }
        return false;
    }

    /// <summary>Invoked by the pile's script.</summary>
    public void Drop() => Run(DropRoutine());

    Routine DropRoutine()
    {
        player.LockExplore();
        player.AnimLoop("z2_music_clapping", 1, name =>
        {
            if (name == "clap") Sound("sfx/zone2/clap");
        });
        yield return Wait(0.8f);

        player.AnimClear();
        yield return Wait(0.8f);

        story.SetFlag(kBrokePileFlag, true);
        self.Need("display").active = false;
        var worm = this.Sibling("earthworm drop");
        worm.position = self.position;
        worm.active = true;
        worm.Loop("idle_fly");
        var from_player = worm.position - player.GetWorldPos();
        if (from_player.X > 0) worm.localScale = new Vector3(-1, 1, 1);
        Sound("sfx/zone3/worm-pop");
        var way = from_player.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(from_player);
        Run(WormJump(worm, player.GetWorldPos() + way + play.exploreCamera.up));
        yield return Wait(0.5f);

        player.AddItem(kEarthworm, 1, true);
        yield return RoutineHelper.ItemGetPerform(Player.ObtainType.ReceiveItem);

        player.UnlockExplore();
        this.Sibling("soil pile mark").Destroy();
        self.Destroy();
    }

    static Routine WormJump(SceneObject worm, Vector3 place)
    {
        yield return worm.JumpTo(place, 0.3f, 0.3f, 2);
        worm.Destroy();
    }
}
