using static Tuvik.InputMgr.Action;

namespace Tuvik.Autoplay;

// Laying tiles. The map stays open afterwards, until the next verb that needs the landscape.
public sealed partial class Pilot
{
    /// <summary>
    /// Joins a tile to another so that one can walk across: on that side and with those turns where they are given, else wherever
    /// it fits best. Tiles that are in the way are put aside first.
    /// </summary>
    public void Lay(string tile, string beside, Game.Dir? on = null, int? turned = null) =>
        Lay(Tile(tile), Tile(beside), on, turned);

    /// <summary>As the other, for one copy of a tile beside another, where the world holds copies.</summary>
    public void Lay(TileModel tile, TileModel neighbour, Game.Dir? on = null, int? turned = null)
    {
        Placement[] places = [.. TileSolver.Beside(tile, neighbour).Where(place => place.turns == (turned ?? place.turns)
            && (on is null || Cells.Beside(neighbour.map_idx_x, neighbour.map_idx_y, (int)on) == (place.x, place.y)))];
        Expect(places.Length > 0, $"a place for {tile.findName} beside {neighbour.findName}");
        Arrange(places[0]);
    }

    /// <summary>Lays a tile where it touches nothing.</summary>
    public void LayApart(string tile) => Put(TileSolver.Apart(Tile(tile)));

    /// <summary>Lifts a tile off the map and sets it down again where and as it lay.</summary>
    public void SetDownAgain(string tile)
    {
        var model = Tile(tile);
        Expect(model.onMap, $"{tile} on the map");
        var (x, y) = (model.map_idx_x, model.map_idx_y);
        Lift(model, model.rotateTimesClamped);
        PutAt(x, y);
        Watch();
    }

    /// <summary>Lays tiles out as a shape, whose cells count from any origin, wherever there is room.</summary>
    public void Build(params Placement[] shape) => Arrange(TileSolver.RoomFor(shape));

    /// <summary>Lays out a picture that brings a tile once it is whole, where that tile has its cell free and fits.</summary>
    public void Build(Placement[] shape, Placement brings) => Arrange(TileSolver.RoomFor(shape, brings));

    /// <summary>Lays tiles at exactly the cells given, in that order, putting aside whatever is in the way of each.</summary>
    public void BuildAt(params Placement[] places) => Arrange(places);

    /// <summary>Turns a tile where it lies, and puts aside the neighbours that do not fit it then.</summary>
    public void Spin(string tile, int turned) => Spin(Tile(tile), turned);

    public void Spin(TileModel tile, int turned) => Arrange(TileSolver.Now(tile) with { turns = turned });

    /// <summary>Tries to put a tile where it does not fit, sees it refused, and gives up by leaving the map.</summary>
    public void Force(string tile, string beside, Game.Dir on, int turned)
    {
        var (before, was_on_map) = (TileSolver.Now(Tile(tile)), Tile(tile).onMap);
        var (x, y) = Cells.Beside(Tile(beside).map_idx_x, Tile(beside).map_idx_y, (int)on);
        Lift(Tile(tile), turned);
        CarryTo(x, y);
        Press(Submit);
        Expect(ui.pickTarget is not null, $"{tile} to be refused at {x},{y}");
        CloseMap();
        Expect(TileSolver.Now(Tile(tile)) == before && Tile(tile).onMap == was_on_map, $"{tile} back where it came from");
    }

    /// <summary>Leaves the map, having first carried the protagonist's own tile over if she could not walk there.</summary>
    void Reach(TileModel tile)
    {
        Watch();
        // Her own tile goes beside the one she makes for, or, where that has no room, beside the nearest one joined to it.
        if (!TileSolver.AreJoined(player.inTile!, tile))
        {
            var here = player.inTile!;
            var beside = TileSolver.JoinedTo(tile).FirstOrDefault(joined => TileSolver.Beside(here, joined).Any()) ?? tile;
            Lay(here, beside);
        }
        CloseMap();
    }

    void Arrange(params Placement[] places)
    {
        foreach (var place in places)
        {
            foreach (var other in TileSolver.InTheWay(place))
                Put(TileSolver.Apart(other, places));
            Put(place);
        }
    }

    void Put(Placement place)
    {
        if (place.model.onMap && TileSolver.Now(place.model).Matches(place))
            return;
        Lift(place.model, place.turns);
        PutAt(place.x, place.y);
        Watch();
    }

    void Lift(TileModel tile, int turned)
    {
        if (tile.onMap)
            TakeFromMap(tile.map_idx_x, tile.map_idx_y);
        else
            TakeFromBag(tile);
        Expect(ui.pickTarget?.srcTile == tile, $"{tile.findName} in hand");
        int quarters = MyHelper.GetRotateTimesClamped(turned - tile.rotateTimesClamped);
        Turn(quarters == 3 ? -1 : quarters);
    }
}
