/*
 * Moves the protagonist along a fixed chain of sea tiles, one per call of IncreasePhase, and
 * ashore after the last. The phase is worked out from the tile the girl is in, then written to a
 * story count. Coming near her locks walking and takes over the map request with a spoken refusal;
 * the walking lock lasts until Land releases it.
 */
using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>The girl in the boat on the way back to the island. Beside her nobody walks or opens the map; she rows on when asked.</summary>
public sealed class IslandGirlSea : Component
{
    const string kPhaseCount = "city to island phase";

    /// <summary>
    /// The order is the route, and an index in this array is the phase number.
    /// </summary>
    static readonly string[] kPhaseTiles = ["151#", "152#", "153#", "155#"];

    /// <summary>Invoked by her script: carries the protagonist to the next stretch of sea, or ashore after the last.</summary>
    public void IncreasePhase()
    {
        // Done before the checks, so her block is back at "start" even when the call returns
        // early.
        self.Need<InteractControl>().ChangeBlock("start");
        if (World.GetInTile(self) is not { } tile)
        {
            Log.Error("no self tile");
            return;
        }
        int phase = GetCurrentPhase(tile, out string[] phase_tiles);
        if (phase < 0)
        {
            Log.Info("not on phase tile");
            return;
        }
        // On 152# the phase is 1, so the count becomes 2 and she rows to 153#. On 155# it is 3,
        // and as 3 + 1 is not below 4, she lands.
        story.SetCount(kPhaseCount, phase + 1);
        if (phase + 1 < phase_tiles.Length) RowOn(phase_tiles[phase + 1]);
        else Land(tile.Versioned("124#"));
    }

    protected override void OnCreated() => self.Need<Interactable>().onNear += OnNear;

    protected override void OnDestroyed()
    {
        // Clears the handler only if it is still this component's own, so that one set by another
        // object survives.
        if (PlayMgr.exists && play.onUseMapBlock == OnUseMapBlock) play.onUseMapBlock = null;
    }

    static int GetCurrentPhase(TileModel tile, out string[] phase_tiles)
    {
        phase_tiles = [.. kPhaseTiles.Select(tile.Versioned)];
        int phase = Array.IndexOf(phase_tiles, tile.findName);
        // Brings the stored count into line with the tile actually occupied, before the caller
        // moves it on.
        if (phase >= 0) story.SetCount(kPhaseCount, phase);
        return phase;
    }

    void RowOn(string sea) =>
        Run(RoutineHelper.PortalCommand(new PortalSetup { tileName = sea, arrivedFaceDir = Game.FaceDir.RIGHT, putTileDistance = 2 }, 1.5f));

    void Land(string beach)
    {
        player.UnlockMove();
        var setup = new PortalSetup { tileName = beach, objName = "unsavable/marker player back", arrivedFaceDir = Game.FaceDir.FRONT };
        Run(RoutineHelper.PortalCommand(setup, 2, fade_in_over_callback: CutBack));
    }

    void OnNear(InteractInfo info)
    {
        info.SetHandled();
        // Skipped when movement is already locked, so coming near again does not add a second lock
        // to the single unlock in Land.
        if (!player.IsMoveLocked()) player.LockMove();
        play.onUseMapBlock = OnUseMapBlock;
    }

    void OnUseMapBlock() => Run(RefuseMap());

    Routine RefuseMap()
    {
        player.LockExplore();
        player.control.RefreshInteractStatus();
        yield return self.Say("Z1/SEA_DUVEREV_NO_MAP");
        GiveBackControl();
    }
}
