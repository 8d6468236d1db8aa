/*
 * Tests the points at which the protagonist comes to stand: a spawn position, a portal's target
 * and the start of a play. Apply picks these out of the survey's components, and Test finds the
 * tile and point where a tile is only named. Obstacle then asks the land plan and the colliders,
 * and answers null for free ground.
 */
namespace Tuvik.Tools;

/// <summary>The protagonist arrives on free ground, and not in a portal that would send her on at once.</summary>
static class ArrivalRules
{
    public static void Apply(Survey survey)
    {
        foreach (var (component, scope) in survey.components)
        {
            if (Origins.Of(component) is not { } node)
                continue;
            switch (component)
            {
                case SpawnPosition when scope.tile is { } tile:
                    survey.report.Add(node, Obstacle(tile, tile.PlaceOf(component.self)));
                    break;
                case Portal { tileName: not "" } portal:
                    Test(node, scope, portal.tileName, portal.targetObj, portal.localPos);
                    break;
                case PlayMgr { startTile: not "" } play:
                    Test(node["startTile"] ?? node, scope, play.startTile, null, Vector2.Zero);
                    break;
            }
        }
    }

    /// <summary>A marker comes first, then the tile's spawn position (tested where it stands), then the point.</summary>
    public static void Test(DataNode place, Scope scope, string tile_name, string? marker, Vector2 point)
    {
        // With a part not loaded, a marker or spawn position could seem to be missing, so such a
        // tile is not judged.
        if (scope.FindTile(tile_name) is not { whole: true } tile)
            return;
        if (!string.IsNullOrEmpty(marker))
        {
            // The point is an offset from the marker: a marker at 3,1 with a point of 0,-1 gives
            // 3,0.
            scope.survey.report.Add(place, tile.FindFromRoot(marker) is { } found
                ? Obstacle(tile, tile.PlaceOf(found) + point)
                : $"there is no \"{marker}\" to arrive at in {tile.key} (a marker in the scene is \"unsavable/...\")");
        }
        else if (!tile.parts.Exists(part => part.top.GetBelow<SpawnPosition>(include_inactive: true) is not null))
        {
            scope.survey.report.Add(place, Obstacle(tile, point));
        }
    }

    static string? Obstacle(AuthoredTile tile, Vector2 point)
    {
        // Without a plan the comparison with null is false, and the colliders alone decide.
        string? obstacle = tile.plan?.land.RoomAt(point) < 0 ? "water or wall"
            : tile.CollidersAt(point).FirstOrDefault(Hinders) is { } collider ? $"\"{collider.self.name}\""
            : null;
        return obstacle is null ? null : $"the arrival point {point.X:0.#},{point.Y:0.#} in {tile.key} lies inside {obstacle}";
    }

    /// <summary>
    /// A trigger can be stood in, unless it belongs to a portal that works by nearness.
    /// </summary>
    static bool Hinders(Collider collider) => !collider.trigger || collider.self.Get<Portal>() is { nearTrigger: true };
}
