/*
 * Flattens each tile map and each tile group into cells of key, position and turns. Test lays the
 * known tiles out by area and cell, then holds each against its neighbours on four sides, so a
 * seam is judged from both tiles. Misfit words the mistake, or gives null, which the report drops.
 */
namespace Tuvik.Tools;

/// <summary>Layouts and groups are placed without asking, so they must keep the edge rule by themselves.</summary>
static class LayoutRules
{
    public static void Apply(Survey survey)
    {
        foreach (var layout in survey.All<TileMapData>())
        {
            // Zip pairs by order and stops at the shorter list, so a layout without "tiles" yields
            // no cells.
            var nodes = Origins.Of(layout)!["tiles"]?.items ?? [];
            Test(survey, layout.tiles.Zip(nodes, (info, node) =>
                (node, info.preset, info.mapIdxX, info.mapIdxY, info.rotateTimes)));
        }
        foreach (var group in survey.All<TileGroupDatabase>().SelectMany(database => database.tileGroups))
        {
            Test(survey, group.units.Select(unit =>
                (Origins.Of(unit)!, unit.preset, unit.offsetX, unit.offsetY, unit.offsetRotateTimes)));
        }
    }

    static void Test(Survey survey, IEnumerable<(DataNode node, string key, int x, int y, int turns)> cells)
    {
        var placed = new Dictionary<(string area, int x, int y), (DataNode node, AuthoredTile tile, int turns)>();
        foreach (var (node, key, x, y, turns) in cells)
        {
            survey.report.Add(node, new Scope(survey).TileKey(key));
            // An unknown key leaves its cell empty; on a taken cell the first tile stays and is
            // the one compared.
            if (survey.tiles.TryGetValue(key, out var tile)
                && !placed.TryAdd((tile.setting.state.area, x, y), (node, tile, turns)))
            {
                survey.report.Add(node, $"the cell {x},{y} is taken");
            }
        }
        foreach (var ((area, x, y), own) in placed)
        {
            foreach (var (side, dx, dy) in kSteps)
            {
                if (!placed.TryGetValue((area, x + dx, y + dy), out var other))
                    continue;
                // Edge data is kept for the unturned tile, so each tile's own turns come off
                // first.
                int own_side = MyHelper.GetRotateTimesClamped(side - own.turns);
                int other_side = MyHelper.GetRotateTimesClamped(Cells.Opposite(side) - other.turns);
                survey.report.Add(own.node, Misfit(own.tile, own_side, other.tile, other_side));
            }
        }
    }

    static readonly (int side, int dx, int dy)[] kSteps =
        [(Cells.kTop, 0, 1), (Cells.kLeft, -1, 0), (Cells.kBottom, 0, -1), (Cells.kRight, 1, 0)];

    static string? Misfit(AuthoredTile own, int side, AuthoredTile other, int other_side)
    {
        var state = own.setting.state;
        // The order must match the numbers of the Cells sides, which index it.
        string[] demands = [state.topTo, state.leftTo, state.bottomTo, state.rightTo];
        // With topTo "" and an own top of type "a", the neighbour must show "a".
        string demanded = demands[side] != "" ? demands[side] : state.GetConnectType(side);
        string met = other.setting.state.GetConnectType(other_side);
        if (demanded != met)
            return $"{own.key} asks for \"{demanded}\" where {other.key} has \"{met}\"";

        // -1 accepts whichever side of the neighbour meets this one.
        int wanted_side = state.connectDir.ToArray()[side];
        return wanted_side == -1 || wanted_side == other_side ? null : $"{own.key} asks for another side of {other.key}";
    }
}
