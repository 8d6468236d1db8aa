namespace Tuvik;

// Performances that content asks for but cannot host, because its own objects go inactive or are destroyed midway.
public sealed partial class PlayMgr
{
    bool in_spawning_oasis_;

    /// <summary>
    /// Turns each source tile into the target of the same index. With a connect type, the first new tile turns its side of
    /// that type towards the second.
    /// </summary>
    public void TransformTiles(
        TileModel?[]? src_tiles, string[]? to_tiles, string? connect_type, bool need_perform, Action<bool>? on_finish)
    {
        if (src_tiles is [not null, ..] && to_tiles?.Length == src_tiles.Length)
            Run(TransformTilesRoutine(src_tiles, to_tiles, connect_type, need_perform, on_finish));
        else
            on_finish?.Invoke(false);
    }

    Routine TransformTilesRoutine(
        TileModel?[] src_tiles, string[] to_tiles, string? connect_type, bool need_perform, Action<bool>? on_finish)
    {
        ui.LockInput();
        if (need_perform)
        {
            yield return Wait(0.5f);
            player.talker.SimpleSay("Z3/TILE_TRANSFORM");
            yield return Wait(0.5f);
            Game.ins.ui.ScreenMaskFadeIn(Color.kWhite, 0.5f);
            yield return Wait(0.5f);
        }

        string version = MyHelper.GetTileVersion(src_tiles[0]);
        string[] targets = [.. to_tiles.Select(name => MyHelper.ReplaceTileVersion(name, version))];
        foreach (string target in targets)
            Game.ins.PreloadTile(target, false);
        yield return WaitTilesReady();

        TileModel? previous = null;
        for (int i = 0; i < targets.Length; i++)
        {
            if (src_tiles[i] is not { } src || string.IsNullOrEmpty(targets[i]))
                continue;

            bool aims = i == 0 && src_tiles.Length > 1 && !string.IsNullOrEmpty(connect_type);
            int turns = aims ? TurnsTowards(src, src_tiles[1], targets[0], connect_type!) : -1;
            previous = world_.TransformTile(src, targets[i], previous, turns);
        }

        if (need_perform)
        {
            Game.ins.ui.ScreenMaskFadeOut(Color.kWhite, 0.5f);
            yield return Wait(0.5f);
        }

        if (world_.HaveInvalidTileConnects() && inExploreFully)
            LeaveExplore(true);
        ui.UnlockInput();
        on_finish?.Invoke(true);
    }

    /// <summary>The quarter turns that bring the target's side of that type to face the neighbour; -1 forces none.</summary>
    static int TurnsTowards(TileModel src, TileModel? neighbour, string target, string connect_type)
    {
        var setting = Game.ins.GetTileSetting(target);
        for (int side = 0; side < 4; side++)
        {
            if (setting?.state.GetConnectType(side) != connect_type)
                continue;

            int facing = src.GetTileConnectDir(neighbour);
            return facing == -1 || facing == side ? -1 : MyHelper.GetRotateTimesClamped(facing - side);
        }

        Log.Error($"can't find connect type: {connect_type} in tile: {target}");
        return -1;
    }

    public void SpawnDesertOasis(int spawn_idx_x, int spawn_idx_y)
    {
        if (!in_spawning_oasis_)
            Run(SpawnDesertOasisRoutine(spawn_idx_x, spawn_idx_y));
    }

    Routine SpawnDesertOasisRoutine(int spawn_idx_x, int spawn_idx_y)
    {
        in_spawning_oasis_ = true;
        ui.LockInput();
        // The layout is right: heard at once, before the spring rises on the map.
        Game.ins.audioMgr.PlayOneShot("sfx/zone6/gate-right");
        if (!inMapFully)
            yield return Wait(1);
        yield return Wait(0.5f);

        ui.ClearFarTileArrows();
        SetMapCameraFocus(spawn_idx_x, spawn_idx_y, 0.5f);
        yield return Wait(0.5f);

        world_.SpawnMapTile("v2.611#", spawn_idx_x, spawn_idx_y);
        yield return Wait(1);

        bool finished = false;
        EnterExplore(true);
        DesertViewChanger.GetControlViewChanger(null)!.CitySpawnEndPerform(() => finished = true);
        while (!finished)
            yield return NextFrame;

        ui.UnlockInput();
        in_spawning_oasis_ = false;
    }

    public void ConnectDesertOasis(Action do_transform_tiles, Action? on_finish) =>
        Run(ConnectDesertOasisRoutine(do_transform_tiles, on_finish));

    Routine ConnectDesertOasisRoutine(Action do_transform_tiles, Action? on_finish)
    {
        var audio = Game.ins.audioMgr;

        // The map ignores the protagonist's locks, and the oasis tiles must stay where they lie.
        player.LockExplore();
        ui.LockInput();
        yield return Wait(1);

        audio.StopBackground("music/zone6/sand");
        audio.StopBackground("ambient/zone6");
        Game.ins.ui.ScreenMaskFadeIn(Color.kBlack, 1);
        yield return Wait(1);

        // The cutscene lowers only its own lock to await a submit.
        ui.UnlockInput();
        audio.PlayOneShot("sfx/cutscenes/z6-oasis");
        yield return RoutineHelper.CutsceneCommand("cutscene/z6-found-oasis", 0, 1, 1, 0);
        ui.LockInput();

        audio.PlayBackground("ambient/zone6", "ambient");
        do_transform_tiles();
        yield return WaitTilesReady();

        EnterExplore(false);
        yield return Wait(1);

        ui.UnlockInput();
        player.UnlockExplore();
        on_finish?.Invoke();
    }

    /// <summary>Pans to the festival's centre and enters explore mode behind a black mask, which the caller takes away.</summary>
    public void StartIslandFestival(int center_idx_x, int center_idx_y, Action? on_finish) =>
        Run(StartIslandFestivalRoutine(center_idx_x, center_idx_y, on_finish));

    Routine StartIslandFestivalRoutine(int center_idx_x, int center_idx_y, Action? on_finish)
    {
        ui.LockInput();
        yield return Wait(1);

        ui.HideMapSelect(0.15f);
        ui.ClearFarTileArrows();
        SetMapCameraFocus(center_idx_x, center_idx_y, 0.5f);
        yield return Wait(1);

        Game.ins.ui.ScreenMaskFadeIn(Color.kBlack, 1);
        yield return Wait(1);

        EnterExplore(false);
        yield return Wait(1);
        while (!inExploreFully)
            yield return NextFrame;

        ui.UnlockInput();
        on_finish?.Invoke();
    }

    /// <summary>Starts the game's closing sequence, which has the screen to itself: no help at its top comes over it.</summary>
    public void PlayEnding()
    {
        ending_ = MyHelper.InstantiatePrefab("ending");
        ui.ClearScreenTopHelps();
        ending_?.Need<Ending>().Play();
    }

    SceneObject? ending_;

    /// <summary>Whether the closing sequence runs; it lasts to the end of the play.</summary>
    public bool inEnding => ending_.Exists();
}
