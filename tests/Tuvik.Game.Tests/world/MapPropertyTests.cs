/*
 * Compares the world's tile rules with a small model of them over random maps. The generators
 * build up from Edge to Piece to a whole map, and Tile and WorldOf turn these into real models.
 * The first test holds the put-down rule against SideFits, the second checks that the searches end
 * on clear cells, and the third spawns tiles into a running play and follows which ones are pushed
 * away. Each test begins a TileLab play before sampling and samples on one thread, as its samples
 * share that play and plain counters.
 */
using CsCheck;

namespace Tuvik.Tests;

/// <summary>The put-down rule, the searches and squeeze-out, over random maps.</summary>
public class MapPropertyTests
{
    /// <summary>
    /// The step to the neighbour on each side, in the order top, left, bottom, right. The edges of
    /// a Piece use the same order, and the opposite of a side is two further on.
    /// </summary>
    static readonly (int x, int y)[] kSteps = [(0, 1), (-1, 0), (0, -1), (1, 0)];

    /// <summary>
    /// Repeated choices are weights: demands are kept rare so that enough random places still fit.
    /// An edge needs a neighbour in 1 of 12 cases, and of the 24 values of dir the 20 negative ones
    /// all become -1, which asks for no particular edge.
    /// </summary>
    static readonly Gen<Edge> kEdge = Gen.Select(
        OneOf("grass", "grass", "grass", "water"), OneOf("", "", "", "", "", "water", "grass"),
        Gen.Int[0, 11], Gen.Int[-20, 3], (shows, wants, need, dir) => new Edge(shows, wants, need == 0, Math.Max(dir, -1)));

    /// <summary>
    /// Cells span only 7 by 7, so that pieces often meet. Turns go below 0 and above 3 to try the
    /// wrapping, and one mark decides both flags, so a piece is never hidden and unusable at once.
    /// </summary>
    static readonly Gen<Piece> kPiece = Gen.Select(kEdge.Array[4], Gen.Int[-3, 3], Gen.Int[-3, 3], Gen.Int[-5, 8], Gen.Int[0, 15],
        (edges, x, y, turns, mark) => new Piece(edges, x, y, turns, hidden: mark == 0, unusable: mark == 1));

    /// <summary>
    /// No two shown pieces share a cell, but a hidden one may lie under a shown one.
    /// </summary>
    static readonly Gen<Piece[]> kMap =
        kPiece.Array[0, 40].Select(pieces => pieces.DistinctBy(p => (p.x, p.y, p.hidden)).ToArray());

    /// <summary>
    /// An empty wants asks the neighbour to show the same as this edge does. A neighbourEdge of 0
    /// to 3 names the neighbour's own edge that must face this one, before turning.
    /// </summary>
    record Edge(string shows, string wants, bool needed, int neighbourEdge);

    record Piece(Edge[] edges, int x, int y, int turns, bool hidden, bool unusable)
    {
        /// <summary>
        /// Gives the piece's own edge that faces a side of the map. With one turn, side 1 shows
        /// edge 0 and side 0 shows edge 3; the mask also wraps negative results and sides above 3.
        /// </summary>
        public int EdgeOn(int side) => (side - turns) & 3;
    }

    [Fact]
    public void The_put_down_rule_gives_one_verdict_whatever_is_collected()
    {
        using var play = TileLab.Begin();
        int[] verdicts = [0, 0];
        Gen.Select(kMap, kPiece).Sample((pieces, held) =>
        {
            var world = WorldOf(pieces);
            var tile = Tile(held);
            var shown = pieces.Where(piece => !piece.hidden).ToList();
            // A shown tile on the cell itself spoils all four sides, whatever the neighbours are.
            bool taken = shown.Exists(piece => (piece.x, piece.y) == (held.x, held.y));
            bool[] sides = [.. Enumerable.Range(0, 4).Select(side => !taken && SideFits(held, side, shown))];
            bool expected = sides.All(fits => fits);
            verdicts[expected ? 1 : 0]++;

            // The calls below ask the same question with different lists to fill, and the verdict
            // must not change with them. The valids are counted by side of the map, not by the
            // tile's own edge.
            var (clashes, valids) = (new List<TileModel> { tile }, new bool[4]);
            Assert.Equal(expected, world.IsMapTileCanPutDown(tile, null, null, out _));
            Assert.Equal(expected, world.IsMapTileCanPutDown(tile, null, null, out _, connect_valids: valids));
            Assert.Equal(sides, valids);
            Assert.Equal(expected, world.IsMapTileCanPutDown(tile, null, null, out _, clashes));
            Assert.Equal(expected, world.IsMapTileCanPutDown(tile, null, null, out string reason, clashes, valids));
            Assert.Equal(sides, valids);

            // Without the tiles that it named, only a missing neighbour can still be wrong.
            Assert.Equal(reason == "", world.IsMapTileCanPutDown(tile, [.. clashes], null, out _));
        }, iter: 3000, threads: 1);
        // Guards the generators: if one verdict became rare, the comparison above would pass while
        // proving little.
        Assert.All(verdicts, count => Assert.InRange(count, 200, 3000));
    }

    [Fact]
    public void The_searches_find_cells_that_touch_no_tile()
    {
        using var play = TileLab.Begin();
        var cell = Gen.Int[-6, 6];
        Gen.Select(kMap, cell, cell, Gen.Int[0, 3], Gen.Int[0, 2]).Sample((pieces, from_x, from_y, side, distance) =>
        {
            var world = WorldOf(pieces);
            var (dx, dy) = kSteps[side];
            var (x, y) = (from_x, from_y);
            // Measures from the cell just found, then puts x and y back to the start for the next
            // search. With corners a diagonal neighbour is at distance 1, without them at 2, so a
            // gap of 1 then allows it.
            void AssertClear(int gap, bool corners = true)
            {
                Assert.DoesNotContain(pieces, piece => !piece.hidden && (corners
                    ? Math.Max(Math.Abs(piece.x - x), Math.Abs(piece.y - y))
                    : Math.Abs(piece.x - x) + Math.Abs(piece.y - y)) <= gap);
                (x, y) = (from_x, from_y);
            }

            world.FindNoConnectsMapIdx(ref x, ref y, distance);
            AssertClear(distance);
            world.FindNoConnectsMapIdxBoundDir(ref x, ref y, dx, dy, distance, distance);
            AssertClear(distance);
            world.FindNoConnectsMapIdxBoundTileDir(ref x, ref y, (Game.Dir)side, distance);
            AssertClear(distance);
            world.FindNoConnectsMapIdxSpiral(ref x, ref y, x, y, distance, skip_next_percent: 0.25f * distance);
            AssertClear(distance);
            world.FindNoConnectsMapBoundDir(ref x, ref y, distance, distance, dx, dy);
            AssertClear(1);
            world.FindNoConnectsMapIdxNearestDir(ref x, ref y, dx, dy, distance, check_cross: false);
            AssertClear(1);
            world.FindNoConnectsMapIdxNearestDir(ref x, ref y, dx, dy, distance);
            // Has to come before AssertClear, which resets x and y. Equal signs mean that the cell
            // lies straight along the given direction and at least one step away.
            Assert.Equal((dx, dy), (Math.Sign(x - from_x), Math.Sign(y - from_y)));
            AssertClear(1, corners: false);
        }, iter: 1000, threads: 1);
    }

    [Fact]
    public void A_spawned_tile_gets_its_cell_and_no_tile_is_lost_or_stacked()
    {
        using var play = TileLab.Begin().OpenMap();
        var (world, tiles) = (play.world, play.world.currentArea.mapTiles);
        // Random pieces stay within -3 to 3, so this tile is out of reach of all of them.
        play.Tile("home").Place(50, 50, 0);
        int pushes = 0;
        Gen.Select(kMap, kPiece.Array[1, 4], Gen.Bool).Sample((pieces, arrivals, perform) =>
        {
            tiles.Skip(1).ToList().ForEach(tile => tile.Destroy());
            foreach (var piece in pieces)
                world.AddTileToMap(Tile(piece));

            foreach (var arrival in arrivals)
            {
                var before = tiles.ToDictionary(tile => tile, tile => (tile.map_idx_x, tile.map_idx_y));
                var clashes = new List<TileModel>();
                // Asks beforehand, with a second tile made from the same piece, which tiles stand
                // in the way; just these must have moved after the spawn.
                world.IsMapTileCanPutDown(Tile(arrival), null, null, out _, clashes);
                pushes += clashes.Count;

                var spawned = world.SpawnMapTile(Tile(arrival), enable_sfx: false, perform);
                Assert.True(spawned.IsAt(arrival.x, arrival.y));
                Assert.Equal([.. before.Keys, spawned], tiles);
                Assert.Distinct(tiles.Where(tile => !tile.hide).Select(tile => (tile.map_idx_x, tile.map_idx_y)));
                Assert.Equal(clashes, before.Keys.Where(tile => before[tile] != (tile.map_idx_x, tile.map_idx_y)));
                Assert.All(clashes, pushed => Assert.All(pushed.GetConnectedMapTiles(), Assert.Null));
                // The spawned tile is left out of the check, as it would otherwise clash with
                // itself on its own cell. The list is reused, so it must come back emptied.
                world.IsMapTileCanPutDown(spawned, [spawned], null, out _, clashes);
                Assert.Empty(clashes);
            }

            // Lets the performance of the pushes end before the next sample destroys the tiles.
            play.Until(() => !world.IsLockInputPerforming(), limit: 1.6f);
            play.Step();
        }, iter: 150, threads: 1);
        Assert.InRange(pushes, 50, int.MaxValue);
    }

    static Gen<string> OneOf(params string[] choices) => Gen.Int[0, choices.Length - 1].Select(i => choices[i]);

    /// <summary>
    /// The model of the rule for one side. It is one-sided: only the held piece's demands count,
    /// and what the neighbour wants or needs is not asked. An empty cell fits unless the edge needs
    /// a neighbour.
    /// </summary>
    static bool SideFits(Piece held, int side, List<Piece> shown)
    {
        var edge = held.edges[held.EdgeOn(side)];
        if (shown.Find(piece => (piece.x - held.x, piece.y - held.y) == kSteps[side]) is not { } neighbour)
            return !edge.needed;
        // The neighbour meets the held piece with its opposite side. For side 3 and a neighbour
        // turned once, EdgeOn(5) gives its edge 0.
        int facing = neighbour.EdgeOn(side + 2);
        return !neighbour.unusable && neighbour.edges[facing].shows == (edge.wants == "" ? edge.shows : edge.wants)
            && (edge.neighbourEdge < 0 || edge.neighbourEdge == facing);
    }

    /// <summary>
    /// Builds a world apart from the play's own and lays the pieces directly into its current area.
    /// </summary>
    static World WorldOf(Piece[] pieces)
    {
        var world = new World();
        world.CreateNew();
        foreach (var piece in pieces)
            world.currentArea.AddTileToMap(Tile(piece));
        return world;
    }

    static TileModel Tile(Piece piece)
    {
        var (top, left, bottom, right) = (piece.edges[0], piece.edges[1], piece.edges[2], piece.edges[3]);
        var setting = new TileSetting(top.shows, left.shows, bottom.shows, right.shows);
        // Taken by reference, so that the assignments below reach the setting itself before a tile
        // is created from it.
        ref var state = ref setting.state;
        (state.area, state.topTo, state.leftTo, state.bottomTo, state.rightTo) =
            (Fixture.kArea, top.wants, left.wants, bottom.wants, right.wants);
        state.needConnect = new() { top = top.needed, left = left.needed, bottom = bottom.needed, right = right.needed };
        state.connectDir = new()
        {
            top = top.neighbourEdge,
            left = left.neighbourEdge,
            bottom = bottom.neighbourEdge,
            right = right.neighbourEdge,
        };

        var tile = setting.Create(preload: false).Place(piece.x, piece.y, piece.turns);
        (tile.hide, tile.cantUse) = (piece.hidden, piece.unusable);
        return tile;
    }
}
