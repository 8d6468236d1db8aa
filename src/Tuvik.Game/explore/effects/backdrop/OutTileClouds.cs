namespace Tuvik;

/// <summary>A pool of clouds, laid into the empty cells around the current area's tiles.</summary>
public sealed class OutTileClouds : Component
{
    /// <summary>An empty cell, and which of its quarters get clouds.</summary>
    public record struct TileLoc(int idxX, int idxY, bool RT, bool LT, bool LB, bool RB)
    {
        public readonly TileLoc JoinedWith(TileLoc other) =>
            new(idxX, idxY, RT || other.RT, LT || other.LT, LB || other.LB, RB || other.RB);
    }

    /// <summary>How far a cloud may lie from the middle of its sub-cell, as a share of the sub-cell.</summary>
    const float kScatter = 0.3f;

    /// <summary>The cells around a tile at (0, 0), with the quarters that touch it.</summary>
    static readonly TileLoc[] kNeighbours =
    [
        new(0, 1, RT: false, LT: false, LB: true, RB: true),
        new(-1, 1, RT: false, LT: false, LB: false, RB: true),
        new(-1, 0, RT: true, LT: false, LB: false, RB: true),
        new(-1, -1, RT: true, LT: false, LB: false, RB: false),
        new(0, -1, RT: true, LT: true, LB: false, RB: false),
        new(1, -1, RT: false, LT: true, LB: false, RB: false),
        new(1, 0, RT: false, LT: true, LB: true, RB: false),
        new(1, 1, RT: false, LT: false, LB: true, RB: false),
    ];

    /// <summary>The templates to choose from, each with an <see cref="ExploreCloud"/>.</summary>
    public SceneObject[] cloudPrefabs = [];

    /// <summary>Sub-cells along a cell's side; each holds one cloud.</summary>
    public int tileDivideNum = 6;

    public Vector3 cloudScale = Vector3.One;

    readonly List<SceneObject> clouds_ = [];

    public void ReSpawn(ColorHSBC? color_hsbc)
    {
        if (!PlayMgr.exists)
            return;
        List<TileLoc> locs = [];
        float size = 0;
        foreach (var tile in PlayMgr.world.currentArea.mapTiles)
        {
            size = tile.setting.state.size;
            foreach (var near in kNeighbours)
                TryAddNeedCloudLoc(locs, near with { idxX = tile.map_idx_x + near.idxX, idxY = tile.map_idx_y + near.idxY });
        }

        // Each cell in turn, not as one query: the framework's code of a query over a list of the cells is compiled where it
        // first runs, in the frame that crosses into a tile.
        int used = 0;
        foreach (var loc in locs)
        {
            foreach (var place in Places(loc))
                SpawnCloud(used++, place * size, color_hsbc);
        }
        foreach (var spare in clouds_.Skip(used))
            spare.active = false;
        Log.Info($"{used} out tile clouds respawned!");
    }

    static void TryAddNeedCloudLoc(List<TileLoc> locs, TileLoc loc)
    {
        if (PlayMgr.world.GetMapTile(loc.idxX, loc.idxY, "") is not null)
            return;
        int i = locs.FindIndex(known => known.idxX == loc.idxX && known.idxY == loc.idxY);
        if (i < 0)
            locs.Add(loc);
        else
            locs[i] = loc.JoinedWith(locs[i]);
    }

    /// <summary>Where the clouds of a cell go, in cells.</summary>
    IEnumerable<Vector2> Places(TileLoc loc)
    {
        int half = tileDivideNum / 2;
        for (int i = 0; i < tileDivideNum; i++)
        {
            for (int j = 0; j < tileDivideNum; j++)
            {
                if (!(i < half ? j < half ? loc.LB : loc.LT : j < half ? loc.RB : loc.RT))
                    continue;
                var within =
                    new Vector2(i + 0.5f + Chance.Between(-kScatter, kScatter), j + 0.5f + Chance.Between(-kScatter, kScatter));
                yield return new Vector2(loc.idxX - 0.5f, loc.idxY - 0.5f) + within / tileDivideNum;
            }
        }
    }

    void SpawnCloud(int index, Vector2 position, ColorHSBC? color_hsbc)
    {
        if (index == clouds_.Count)
            clouds_.Add(Chance.OneOf(cloudPrefabs).Instance(self));
        var cloud = clouds_[index];
        cloud.localPosition = position.WithZ(0);
        cloud.localRotation = Rotation.Degrees(-PlayMgr.ins.exploreCameraRotate, 0, 0);
        cloud.localScale = cloudScale;
        cloud.active = true;
        cloud.Need<ExploreCloud>().ApplyColor(color_hsbc);
    }
}
