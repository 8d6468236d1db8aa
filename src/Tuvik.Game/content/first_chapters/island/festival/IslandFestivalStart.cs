/*
 * Two events, a changed map tile and an entered one, lead to the same check of the enabling flag
 * and the lake. When it passes, the lake's centre goes to play.StartIslandFestival with a callback
 * that runs the cutscene: travel, the host's greeting, a camera tour and the host's intro. The
 * component destroys itself when the cutscene ends, and OnDestroyed takes back both registrations
 * made in RestoreInit.
 */
using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>Starts the festival, once: when the village is ready and the player has joined the six lake tiles into one lake.</summary>
public sealed class IslandFestivalStart : Component, IRestoreInit
{
    public const string kEnableFlag = "island make up over";

    /// <summary>What the camera visits between the protagonist and the host.</summary>
    static readonly (string tile, string path)[] kTour =
    [
        ("129#", "festival coast mother"),
        ("155#", "festival forest father"),
        ("156#", "unsavable/marker camera focus"),
        ("156#", "unsavable/marker camera focus 2"),
        ("157#", "unsavable/marker camera focus"),
    ];

    /// <summary>
    /// Filled from the first tile passed to RelatedTiles and reused after that whatever tile is
    /// passed, so it relies on later tiles giving the same versioned names.
    /// </summary>
    string[]? related_tiles_;
    bool begun_;

    public void RestoreInit()
    {
        world.mapTileModifyEvent += OnMapTileModify;
        world.RegisterEnterMap(this, OnEnterMap);
    }

    protected override void OnDestroyed()
    {
        if (!PlayMgr.exists) return;
        world.UnRegisterEnterMap(this);
        world.mapTileModifyEvent -= OnMapTileModify;
    }

    /// <summary>
    /// Averages each axis by itself, so x indices 3, 4, 5, 3, 4, 6 give 25 / 6 = 4.17 and round to
    /// 4. The cast to float keeps the division from truncating before the rounding, and the empty
    /// case avoids dividing by zero.
    /// </summary>
    static (int x, int y) GetTilesCenter(List<TileModel> tiles) => tiles.Count == 0
        ? (0, 0)
        : (Maths.Round((float)tiles.Sum(tile => tile.map_idx_x) / tiles.Count), Maths.Round((float)tiles.Sum(tile => tile.map_idx_y) / tiles.Count));

    string[] RelatedTiles(TileModel at_hand) => related_tiles_ ??= [.. Island.kLakeTiles.Select(at_hand.Versioned)];

    void OnMapTileModify(TileModel tile)
    {
        if (RelatedTiles(tile).Contains(tile.findName)) CheckStartFestival();
    }

    void OnEnterMap(TileModel tile) => CheckStartFestival();

    void CheckStartFestival()
    {
        // One put-down can modify several lake tiles: only the first may start the festival.
        var lake = new List<TileModel>();
        // IsConnected comes last because it also fills the lake list, which GetTilesCenter reads
        // below.
        if (begun_ || !story.GetFlag(kEnableFlag) || !IsConnected(lake)) return;

        begun_ = true;
        audio.PlayDiscover();
        audio.StopBackground("music/zone1/back/back");
        var (x, y) = GetTilesCenter(lake);
        play.StartIslandFestival(x, y, StartFestival);
    }

    bool IsConnected(List<TileModel> linked_tiles)
    {
        // Outside a tile the answer is false and the list stays empty.
        if (World.GetInTile(self) is not { } tile) return false;
        world.GetLinkedMapTiles(tile, [Island.kLakeEdge], linked_tiles);
        Log.Info($"link count: {linked_tiles.Count}");
        return linked_tiles.Count >= Island.kLakeTiles.Length;
    }

    void StartFestival() => Run(StartFestivalRoutine(this.OwnTile()));

    Routine StartFestivalRoutine(TileModel tile)
    {
        player.LockExplore();
        yield return Travel(tile.Versioned("127#"), "unsavable/marker player festival");

        story.SetFlag("island festival start", true);
        // The lake stays hidden for the whole festival; IslandFestivalWin brings it back with
        // RestoreHideAllTiles.
        world.HideAllTiles(RelatedTiles(tile));
        audio.PlayBackground(Island.kFestivalMusic);
        var host = this.Sibling(Island.kFestivalHost);
        // Read only after Travel, when player.inTile is the festival's tile.
        var girl = player.inTile!.FindTransform("festival girl")!;
        girl.Need<InteractControl>().ChangeBlock("rod");
        CutTo(host.position);
        yield return FadeFromBlack(1.5f);

        // She keeps facing her float, so that her rod points over the water and her line hangs clear of her.
        player.FaceTo(host.position);
        yield return host.Say("Z1/FISHING_BEGIN_GRASS_FATHER_1");
        yield return CameraFocusAllRoutine(tile, host);
        yield return host.Interact("intro");

        player.control.HideInteractHint();
        yield return Until(arrived => play.ClearExploreCameraFocus(false, arrived));
        play.RestoreDefaultExploreCameraSmoothTime();
        yield return Wait(0.5f);

        player.UnlockExplore();
        girl.Address(null);
        self.Destroy();
    }

    static Routine CameraFocusAllRoutine(TileModel tile, SceneObject host)
    {
        // A stop whose tile or object is not found drops out through OfType instead of halting the
        // tour. With all five found the camera makes seven pans: protagonist, five stops, host.
        var sights = kTour.Select(stop => world.GetTile(tile.Versioned(stop.tile))?.FindTransform(stop.path)).OfType<SceneObject>();
        foreach (var sight in sights.Prepend(player.exploreIns))
        {
            yield return PanTo(sight.position, 0.5f);
            yield return Wait(0.5f);
        }
        yield return PanTo(host.position, 0.5f);
    }
}
