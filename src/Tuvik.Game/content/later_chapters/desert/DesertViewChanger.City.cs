using static Tuvik.Stagehand;

namespace Tuvik;

// The last puzzle: from within the lens light at the city's gate, the player lays the desert around it and the oasis appears.
public sealed partial class DesertViewChanger
{
    const string kInLensLight = "desert in lens light";
    const string kLeaderDoorOpenBlock = "door open";

    static readonly (int x, int y)[] kDesertBesideGate = [(-1, 0), (-1, 1), (1, 0), (1, 1)];
    static readonly string[] kOnlookers = ["leader", "vice leader", "old lady", "doctor"];

    bool wait_spawn_end_perform_;
    Action? spawn_end_perform_finish_;

    /// <summary>Called on the map; the performance begins when explore mode enables this changer again.</summary>
    public void CitySpawnEndPerform(Action? on_finish) =>
        (wait_spawn_end_perform_, spawn_end_perform_finish_) = (true, on_finish);

    void StartWaitingCityPerformance()
    {
        if (wait_spawn_end_perform_)
        {
            Run(CitySpawnEndRoutine(spawn_end_perform_finish_));
            (wait_spawn_end_perform_, spawn_end_perform_finish_) = (false, null);
        }
    }

    void CheckCitySpawn()
    {
        if (!story.GetFlag(kInLensLight) || !IsInControlTile(World.GetInTile(self)) || GetCityDoorTile() is not { } gate)
            return;
        TileModel? Beside(int right, int up) => world.GetMapTile(gate.map_idx_x + right, gate.map_idx_y + up);

        if (kDesertBesideGate.All(cell => IsInDesertTiles(Beside(cell.x, cell.y)))
            && Beside(0, 1)?.findName == "v2.612#"
            && Beside(-1, 2)?.GetWorldSpaceConnectType((int)Game.Dir.RIGHT) == "sand"
            && Beside(1, 2)?.GetWorldSpaceConnectType((int)Game.Dir.LEFT) == "sand")
        {
            int x = gate.map_idx_x, y = gate.map_idx_y;
            world.FindNoConnectsMapIdxNearestDir(ref x, ref y, 0, 1, 0, true);
            play.SpawnDesertOasis(x, y);
        }
    }

    Routine CitySpawnEndRoutine(Action? on_finish)
    {
        static SceneObject? AtGate(string name) => player.inTile?.GetExploreObjByName(name)?.ins.IfExists();

        yield return Wait(1);
        world.desertWind?.WaitBlow(ignore_player_tile_check: true);
        // Each scene is switched as well as faded, since a save keeps which of them is shown and not how clear it is.
        if (AtGate(DesertDoor.kShutScene) is { } drift)
            drift.FadeOut(kFadeSeconds, () => drift.active = false);
        Array.ForEach(kOnlookers, name => AtGate(name)?.Loop("wind"));
        yield return Wait(kFadeSeconds);

        AdvanceTo(PuzzleStep.OASIS);
        Sound("sfx/zone6/gate-open");
        play.ShakeExploreCamera(1, 0.25f, 10);
        if (AtGate(DesertDoor.kOpenScene) is { } open_door)
        {
            open_door.active = true;
            open_door.FadeIn(kFadeSeconds);
        }
        if (player.inTile is { } gate_tile)
            DesertDoor.ShowOpenOnTheMap(gate_tile);
        AtGate("lens light")?.FadeOut(kFadeSeconds);
        yield return Wait(kFadeSeconds);

        Array.ForEach(kOnlookers, name => AtGate(name)?.Relax());
        player.SetFaceDir(Game.FaceDir.BACK);
        AtGate("lens light")?.Destroy();
        // The protagonist stands in the light, so it will never be left in the ordinary way.
        story.SetFlag(kInLensLight, false);
        on_finish?.Invoke();

        // Once the map's lock is off, Oskeld says what was done and what the spring asks next.
        yield return Wait(0.3f);
        if (AtGate("leader") is { activeInHierarchy: true } leader
            && leader.Get<InteractControl>()?.blocks.Any(block => block.name == kLeaderDoorOpenBlock) == true)
            leader.Address(kLeaderDoorOpenBlock);
    }
}
