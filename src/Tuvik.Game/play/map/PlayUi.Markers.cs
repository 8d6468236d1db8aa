/*
 * Places the player's marker from the tile and the position ratio within it, and fades a light in
 * and out one cell further along y than the city door's tile. The light methods share one lazily
 * made object and its latest tween: showing and hiding complete that tween before starting their
 * own, and clearing drops the object, so the next show makes another.
 */
namespace Tuvik;

// The protagonist's marker on the map, and the light over the desert city's door.
public sealed partial class PlayUi
{
    const string kFlagInLensLight = "desert in lens light";

    SceneObject? map_light_city_;
    Tween? map_light_city_perform_;
    SceneObject map_player_ = null!;

    public SceneObject mapPlayer => map_player_;

    public void RefreshMapPlayer()
    {
        map_player_.active = play.player.inTile is not null;
        if (map_player_.active)
            RefreshMapPlayerPos();
    }

    public void RefreshMapPlayerPos()
    {
        var ratio = play.player.GetPosRatioInTile();
        // The ratio counts from the tile's centre in tile sizes: an x of 0.7 becomes 0.5, which
        // puts the marker on the tile's edge.
        var inside = Vector2.Clamp(ratio, new Vector2(-0.5f), new Vector2(0.5f));
        if (inside != ratio)
            Log.Warning($"player out of tile, map player adjusted. pos ratio: {ratio}");

        // While the cursor carries it, it keeps its place on the held tile.
        if (ReferenceEquals(map_player_.parent, map_root_))
        {
            if (play.player.inTile is { } tile)
            {
                var center = Cells.MapPosition(tile.map_idx_x, tile.map_idx_y, map_player_.localPosition.Z);
                map_player_.localPosition = center + new Vector3(inside * PlayMgr.kMapTileSize, 0);
            }
            else
            {
                map_player_.localPosition = Vector3.Zero;
                Log.Warning("player not in any tile");
            }
        }

        // Reset even while the marker is carried, so that turning the held tile does not leave it
        // tilted.
        map_player_.rotation = Quaternion.Identity;
    }

    public void TryShowLightCity()
    {
        if (flags.GetFlag(kFlagInLensLight) && DesertViewChanger.GetCityDoorTile() is { } door_tile)
            ShowLightCity(door_tile);
    }

    public void ShowLightCity(TileModel door_tile)
    {
        // Finished first, so that a quick put-down is not taken for a mark that still shows while it fades out.
        map_light_city_perform_?.Complete();
        if (!map_light_city_.Exists())
            map_light_city_ = MyHelper.InstantiatePrefab("light city", map_root_)!;
        else if (map_light_city_.active)
            return;

        var mark = map_light_city_;
        mark.localPosition = Cells.MapPosition(door_tile.map_idx_x, door_tile.map_idx_y + 1, mark.localPosition.Z);
        mark.active = true;
        map_light_city_perform_ = mark.FadeIn(1);
    }

    public void HideLightCity()
    {
        if (!map_light_city_.Exists() || !map_light_city_.active)
            return;

        var mark = map_light_city_;
        map_light_city_perform_?.Complete();
        // The callback holds the local mark, so it does not depend on the field, which
        // ClearLightCity sets to null.
        map_light_city_perform_ = mark.FadeOut(0.25f, () => mark.active = false);
    }

    public void ClearLightCity()
    {
        // Stopped before its target is destroyed, so that the fade does not go on against a
        // destroyed object.
        map_light_city_perform_?.Kill();
        map_light_city_?.Destroy();
        map_light_city_ = null;
    }

    public void PickPutTileRefreshLightCity(TileModel tile, bool is_pick)
    {
        // Without a door tile the comparison is with null, so no tile passes.
        if (!flags.GetFlag(kFlagInLensLight) || tile != DesertViewChanger.GetCityDoorTile())
            return;

        if (is_pick)
            HideLightCity();
        else
            ShowLightCity(tile);
    }
}
