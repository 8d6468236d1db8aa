using static Tuvik.Stagehand;

namespace Tuvik;

// Two jigsaws. Every desert tile shows a piece, turned at random, but only the first three count: laid and turned rightly,
// they call up the tile that completes the picture. A blow never leaves a picture solved.
public sealed partial class DesertViewChanger
{
    const string kCactusTile = "607#";
    const string kWallTile = "609#";
    const int kCountedPieces = 3;

    /// <summary>By the way that a cactus piece points, its corner of the square, counted from the lower left.</summary>
    static readonly (int x, int y)[] kCactusCorners = [(0, 1), (0, 0), (1, 0), (1, 1)];

    /// <summary>By the way that a wall piece points, its place around the centre.</summary>
    static readonly (int x, int y)[] kWallPlaces = [(0, 1), (-1, 0), (0, -1), (1, 0)];

    /// <summary>A piece as it lies on the map: its cell, and its own turn added to its tile's.</summary>
    readonly record struct Piece(int x, int y, int turn);

    DesertView[] cactus_views_ = [];
    DesertView[] wall_views_ = [];

    /// <summary>Both results are -1 for a tile without a piece.</summary>
    public bool GetCactusViewInfo(TileModel tile, out int idx, out int rotate_times) =>
        FindView(cactus_views_, tile, out idx, out rotate_times);

    public bool GetWallViewInfo(TileModel tile, out int idx, out int rotate_times) =>
        FindView(wall_views_, tile, out idx, out rotate_times);

    static bool FindView(DesertView[] views, TileModel tile, out int idx, out int rotate_times)
    {
        idx = Array.FindIndex(views, view => view.tileName == tile.findName);
        rotate_times = idx < 0 ? -1 : views[idx].rotateTimes;
        return idx >= 0;
    }

    static DesertView[] DrawViews() =>
        [.. desertTileNames.Select(name => new DesertView { tileName = name, rotateTimes = Chance.Whole(0, 4) })];

    static void TurnOnce(ref DesertView view) => view.rotateTimes = (view.rotateTimes + 1) % 4;

    /// <summary>None unless all the counted pieces are on the map.</summary>
    static List<Piece>? PiecesOf(DesertView[] views)
    {
        List<Piece> pieces = [];
        foreach (var view in views.Take(kCountedPieces))
        {
            if (world.GetMapTile(view.tileName) is not { } tile)
                return null;
            pieces.Add(new(tile.map_idx_x, tile.map_idx_y, Maths.Mod(tile.rotate_times + view.rotateTimes, 4)));
        }
        return pieces;
    }

    bool Concerns(DesertView[] views, TileModel modified) =>
        IsInControlTile(World.GetInTile(self)) && views.Length == kDesertTiles.Length && FindView(views, modified, out _, out _);

    void RandomCactus(TileModel tile)
    {
        if (!IsInControlTile(tile))
            return;
        cactus_views_ = DrawViews();
        if (world.GetMapTile(tile.Versioned(kCactusTile)) is null && Is4thCactusTileCanSpawn(out _))
        {
            TurnOnce(ref cactus_views_[Chance.Whole(0, kCountedPieces)]);
            Log.Info("random cactus will trigger puzzle solve, change one tile's rotate");
        }
    }

    /// <summary>The fourth is the piece that the square still lacks.</summary>
    bool Is4thCactusTileCanSpawn(out Piece fourth)
    {
        fourth = default;
        if (PiecesOf(cactus_views_) is not { } pieces)
            return false;
        int min_x = pieces.Min(piece => piece.x), min_y = pieces.Min(piece => piece.y);
        var lacking =
            kCactusCorners.Select((corner, turn) => new Piece(min_x + corner.x, min_y + corner.y, turn)).Except(pieces).ToList();
        fourth = lacking[0];
        return lacking.Count == 1;
    }

    void CheckCactusSpawn(TileModel modified)
    {
        if (!Concerns(cactus_views_, modified))
            return;
        string name = this.OwnTile().Versioned(kCactusTile);
        // the tile comes without a sound of its own: the picture rings once, below, not twice over itself
        if (world.GetMapTile(name) is null && Is4thCactusTileCanSpawn(out var fourth)
            && world.SpawnMapTile(name, fourth.x, fourth.y, Opposite(fourth.turn), false, true) is not null)
        {
            AdvanceTo(PuzzleStep.AFTER_CACTUS);
            audio.PlayDiscover();
        }
    }

    /// <summary>Of any two pieces, at least one counts.</summary>
    void RandomWall(TileModel tile)
    {
        if (!IsInControlTile(tile))
            return;
        wall_views_ = DrawViews();
        if (!IsWallCanSolve(out _, out _))
            return;
        List<int> spoilt = [0, 1, 2, 3];
        spoilt.RemoveAt(Chance.Whole(0, spoilt.Count));
        spoilt.RemoveAt(Chance.Whole(0, spoilt.Count));
        foreach (int index in spoilt)
        {
            TurnOnce(ref wall_views_[index]);
            Log.Info("random wall will trigger puzzle solve, change tile's rotate");
        }
    }

    bool IsWallCanSolve(out int spawn_x, out int spawn_y)
    {
        spawn_x = spawn_y = -1;
        if (PiecesOf(wall_views_) is not { } pieces)
            return false;
        int x = Maths.Round(pieces.Sum(piece => piece.x) / (float)kCountedPieces);
        int y = Maths.Round(pieces.Sum(piece => piece.y) / (float)kCountedPieces);
        if (!pieces.TrueForAll(piece => (piece.x - x, piece.y - y) == kWallPlaces[piece.turn]))
            return false;
        (spawn_x, spawn_y) = (x, y);
        return true;
    }

    void CheckWallSpawn(TileModel modified)
    {
        // as with the cactus, the picture rings once, the ruin comes without a sound of its own
        if (Concerns(wall_views_, modified) && IsWallCanSolve(out int x, out int y)
            && world.SpawnMapTile(this.OwnTile().Versioned(kWallTile), x, y, 0, false, true) is not null)
        {
            audio.PlayDiscover();
            AdvanceTo(PuzzleStep.SAND_MOUSE);
        }
    }
}
