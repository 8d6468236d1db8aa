namespace Tuvik.Autoplay;

/// <summary>A cell for a tile, and its counter-clockwise quarter turns there.</summary>
public readonly record struct Placement(string tile, int x, int y, int turns = 0)
{
    /// <summary>Which of the tile's copies, where the world holds it more than once (a trail); none for the first.</summary>
    public TileModel? copy { get; init; }

    public TileModel model => copy ?? Pilot.Tile(tile);

    /// <summary>Whether it puts the same tile at the same cell and turn.</summary>
    public bool Matches(Placement other) => model == other.model && (x, y, turns) == (other.x, other.y, other.turns);
}

/// <summary>Works out where tiles may go on the current map. It asks the world's own rule, about stand-ins of the tiles.</summary>
public static class TileSolver
{
    /// <summary>Edges that match but that nobody walks across.</summary>
    static readonly string[] kOpenWater = ["sea", "water"];

    static World world => PlayMgr.world;

    /// <summary>The tiles that would have to go for a placement to be taken, not counting those that are moved anyway.</summary>
    public static List<TileModel> InTheWay(Placement place, params IEnumerable<TileModel> moving)
    {
        List<TileModel> in_the_way = [];
        world.IsMapTileCanPutDown(StandIn(place), [.. moving.Append(place.model)], null, out _, in_the_way);
        return [.. in_the_way.Distinct()];
    }

    /// <summary>
    /// Every placement that joins a tile to another by an edge that can be crossed, without moving a tile of a group; those that
    /// disturb least come first.
    /// </summary>
    public static IEnumerable<Placement> Beside(TileModel tile, TileModel neighbour) =>
        from side in Enumerable.Range(0, Cells.kSides)
        where IsPassable(neighbour, side)
        from turns in Enumerable.Range(0, Cells.kSides)
        let cell = Cells.Beside(neighbour.map_idx_x, neighbour.map_idx_y, side)
        let place = new Placement(tile.findName, cell.x, cell.y, turns) { copy = tile }
        let in_the_way = InTheWay(place)
        // A tile of a group goes only with the rest of it, so it cannot be put aside on its own.
        where !in_the_way.Contains(neighbour) && !in_the_way.Any(other => other.belongGroup is not null)
        orderby in_the_way.Count, turns
        select place;

    /// <summary>The nearest cell that touches nothing and is out of the way of the given ones.</summary>
    public static Placement Apart(TileModel tile, params IEnumerable<Placement> kept_clear)
    {
        var (x, y) = Cells.Spiral(tile.map_idx_x, tile.map_idx_y).First(cell =>
            world.currentArea.mapTiles.Where(other => other != tile).Select(Now).Concat(kept_clear)
                .All(other => Math.Abs(other.x - cell.x) + Math.Abs(other.y - cell.y) > 1));
        return new Placement(tile.findName, x, y, tile.rotateTimesClamped) { copy = tile };
    }

    /// <summary>A shape moved to where its first tile lies, or to the nearest place at which no other tile is in its way.</summary>
    public static Placement[] RoomFor(Placement[] shape) => RoomFor(shape, _ => true);

    /// <summary>
    /// A picture's place: as a shape's, where also the tile that the world brings once the picture is whole finds its cell free
    /// and fits against the tiles that stay, so that nothing is squeezed out for it.
    /// </summary>
    /// <param name="brings">The tile that comes, with its cell counted from the shape's origin.</param>
    public static Placement[] RoomFor(Placement[] shape, Placement brings)
    {
        var setting = Game.ins.GetTileSetting(brings.tile) ?? throw new PlayFailure($"there is no tile {brings.tile}");
        TileModel[] moving = [.. shape.Select(each => each.model)];
        return RoomFor(shape, origin => world.IsMapTileCanPutDown(
            new TileModel(setting, preload: false).Place(brings.x + origin.x, brings.y + origin.y, brings.turns), moving, null, out _));
    }

    static Placement[] RoomFor(Placement[] shape, Func<(int x, int y), bool> fits_also)
    {
        var start = Now(Pilot.Tile(shape[0].tile) is { onMap: true } first ? first : PlayMgr.ins.player.inTile!);
        return Cells.Spiral(start.x, start.y).Prepend((start.x, start.y))
            .Where(fits_also)
            .Select(origin => Array.ConvertAll(shape, piece => piece with { x = piece.x + origin.x, y = piece.y + origin.y }))
            .First(moved => moved.All(piece => InTheWay(piece, shape.Select(each => each.model)).Count == 0));
    }

    /// <summary>Whether a chain of edges that can be crossed leads from one tile to the other.</summary>
    public static bool AreJoined(TileModel from, TileModel to) => JoinedTo(from).Contains(to);

    /// <summary>The tiles that can be walked to from this one, itself first and the nearest next.</summary>
    public static List<TileModel> JoinedTo(TileModel from)
    {
        List<TileModel> reached = [from];
        for (int i = 0; i < reached.Count; i++)
        {
            foreach (var (side, neighbour) in reached[i].GetConnectedMapTiles().Index())
            {
                if (neighbour is not null && IsPassable(reached[i], side) && !reached.Contains(neighbour))
                    reached.Add(neighbour);
            }
        }

        return reached;
    }

    public static Placement Now(TileModel tile) =>
        new(tile.findName, tile.map_idx_x, tile.map_idx_y, tile.rotateTimesClamped) { copy = tile };

    static bool IsPassable(TileModel tile, int side) => !kOpenWater.Contains(tile.GetWorldSpaceConnectType(side));

    static TileModel StandIn(Placement place) =>
        new TileModel(place.model.setting, preload: false).Place(place.x, place.y, place.turns);
}
