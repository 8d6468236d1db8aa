using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// Sits in the oasis centre. When the four oases lie around it, the play finds the oasis: the four become their watered
/// forms, the five tiles join into the group "oasis", and the camera visits each of the new tiles.
/// </summary>
public sealed class DesertOasisConnectChecker : Component, IRestoreInit
{
    public const string kConnectedFlag = "desert oasis all connected";

    const string kGroup = "oasis";
    const string kMarker = "unsavable/marker player";
    const float kShotSeconds = 3;
    const float kMaskSeconds = 1;

    static readonly string[] kOasisTiles = ["604#", "606#", "608#", "610#"];

    /// <summary>What each neighbour becomes, top, left, bottom, right, whichever oasis lay there.</summary>
    static readonly string[] kWatered = ["610-2#", "608-2#", "606-2#", "604-2#"];

    List<string>? check_tiles_;

    List<string> CheckTiles(TileModel tile) => check_tiles_ ??= [.. kOasisTiles.Select(tile.Versioned)];

    public void RestoreInit() => world.mapTileModifyEvent += OnMapTileModify;

    protected override void OnDestroyed()
    {
        if (PlayMgr.exists)
            world.mapTileModifyEvent -= OnMapTileModify;
    }

    void OnMapTileModify(TileModel tile)
    {
        if (story.GetFlag(kConnectedFlag) || World.GetInTile(self) is not { } centre)
            return;
        if (tile != centre && !CheckTiles(centre).Contains(tile.findName))
            return;
        if (!Array.TrueForAll(centre.GetConnectedMapTiles(null), near => near is not null && CheckTiles(centre).Contains(near.findName)))
            return;
        story.SetFlag(kConnectedFlag, true);
        play.ConnectDesertOasis(TransformTiles, StartAllConnectedPerform);
    }

    /// <summary>
    /// The centre is turned back to its own way, as its watered neighbours expect. It is marked moved so that its ground and
    /// upright art follow the new turn when explore mode comes back, as a tile turned on the map does.
    /// </summary>
    void TransformTiles()
    {
        var centre = this.OwnTile();
        var around = centre.GetConnectedMapTiles(null);
        for (int side = 0; side < around.Length; side++)
            world.TransformTile(around[side], centre.Versioned(kWatered[side]), want_link: centre, enable_sfx: false, perform: true);
        centre.rotate_times = 0;
        centre.moved = true;
        centre.RefreshMapView();
        centre.RefreshMapTransform();
        world.EnableDynamicTileGroup(kGroup);
    }

    void StartAllConnectedPerform() => Run(AllConnectedPerform());

    Routine AllConnectedPerform()
    {
        LockInput();
        audio.PlayBackground("music/zone6/oasis");
        var around = this.OwnTile().GetConnectedMapTiles(null);
        var (top, left, bottom, right) = (around[0], around[1], around[2], around[3]);
        yield return DirPerformRoutine(top, Game.FaceDir.LEFT, 3 * Vector3.UnitY, -3 * Vector3.UnitY, kShotSeconds);
        yield return DirPerformRoutine(right, Game.FaceDir.LEFT, -4 * Vector3.UnitX, -10 * Vector3.UnitX, kShotSeconds);
        yield return DirPerformRoutine(bottom, Game.FaceDir.RIGHT, -2 * Vector3.UnitY, 4 * Vector3.UnitY, kShotSeconds);
        yield return DirPerformRoutine(left, Game.FaceDir.RIGHT, -3 * Vector3.UnitX, 3 * Vector3.UnitX, kShotSeconds);

        PlaceProtagonist(left);
        LookBack();
        play.RefreshExploreCamera(smooth: false);
        yield return FadeFromBlack(kMaskSeconds);

        UnlockInput();
        Game.SaveMgr.AutoSave(0.1f);
        self.Destroy();
    }

    static void PlaceProtagonist(TileModel? tile)
    {
        if (tile is null)
            return;
        var root = tile.exploreRoot;
        var marker = tile.FindTransform(kMarker);
        player.MoveTo(tile, marker is not null && root is not null ? root.ToLocal(marker.position) : Vector3.Zero);
    }

    /// <summary>One shot of the tour: from black, the camera drifts across the protagonist in the tile, and back to black.</summary>
    Routine DirPerformRoutine(TileModel? tile, Game.FaceDir face, Vector3 start_offset, Vector3 end_offset,
        float mid_duration, Action? on_mid_start = null)
    {
        PlaceProtagonist(tile);
        player.SetFaceDir(face);
        var start = player.GetWorldPos() + start_offset;
        var end = player.GetWorldPos() + end_offset;
        CutTo(start);
        mid_duration = Math.Max(mid_duration, kShotSeconds);
        Tween.Value(0, 1, mid_duration, progress =>
        {
            play.SetExploreCameraFocusPos(start + (end - start) * Math.Clamp(progress, 0, 1));
            play.RefreshExploreCamera(smooth: false);
        }).Eased(Ease.Linear).BoundTo(this);
        yield return FadeFromBlack(kMaskSeconds);

        on_mid_start?.Invoke();
        yield return Wait(mid_duration - 2);
        yield return FadeToBlack(kMaskSeconds);
    }
}
