using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>What a forest trail does once it is solved, whatever its kind.</summary>
public static class TrailHelper
{
    const string kTransformLine = "Z3/TILE_TRANSFORM";

    /// <summary>
    /// Lifts the fog of both copies and moves the trail's objects from the copy that was left to the one entered, or adds the
    /// template to it; the protagonist waits until the fog has gone. Run it on the component that solved the trail.
    /// </summary>
    public static Routine SolveRoutine(
        TileModel leave_tile, TileModel enter_tile, IReadOnlyList<string> spawn_objs, SceneObject? spawn_prefab,
        Action? on_refresh_display)
    {
        player.LockExplore();
        audio.PlayDiscover();
        var fogs = new[] { FogOut(leave_tile), FogOut(enter_tile) };

        SceneObject? drop = null;
        if (spawn_objs.Count > 0)
        {
            foreach (string path in spawn_objs)
            {
                leave_tile.FindTransform(path)?.Destroy();
                if (enter_tile.FindTransform(path) is { } shown)
                {
                    shown.active = true;
                    shown.FadeIn(1);
                    drop ??= shown;
                }
            }
        }
        else if (spawn_prefab is not null)
        {
            drop = enter_tile.AddExploreObj(
                spawn_prefab.name, spawn_prefab.Get<Savable>() is not null, spawn_prefab.name, Vector3.Zero, Quaternion.Identity,
                Vector3.One).ins;
        }
        on_refresh_display?.Invoke();
        yield return Wait(1);

        DropTile.PointOut(drop, kTransformLine);
        yield return WaitUntil(() => !fogs.Any(fog => fog.Exists()));
        player.UnlockExplore();
    }

    /// <summary>Takes the fog and its banks off a tile, on the map and in the scene; it is gone two seconds later.</summary>
    public static SceneObject? FogOut(TileModel tile)
    {
        if (tile.FindTransform("fog") is not { } fog)
        {
            Log.Error($"{tile.findName} has no \"fog\"");
            return null;
        }
        fog.Get<MapMark>()?.enabled = false;
        MapMark.SetTileNeedRefresh(fog);
        CustomMapView.SetTileNeedRefresh(fog);
        foreach (var particles in fog.AllBelow<Particles>())
        {
            particles.Stop();
            particles.simulationSpeed = 3.2f;
            particles.prewarm = false;
        }
        // Its banks stop drifting and thin away from the alpha that they have reached.
        foreach (var drift in fog.AllBelow<StateAnimator>())
            drift.enabled = false;
        fog.FadeSprite(1.5f, -1, 0);
        fog.Destroy(2);
        return fog;
    }
}
