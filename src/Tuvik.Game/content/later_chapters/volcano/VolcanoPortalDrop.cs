using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>The mouth of the tube: the protagonist slides down into the mountain, and the volcano's chapter begins.</summary>
public sealed class VolcanoPortalDrop : Component
{
    public const int kChapter = 7;

    /// <summary>The mountain's first cave, in this tile's version.</summary>
    [TileName] public const string kArrivalTile = "711-B1#";

    /// <summary>Takes her down. Scripts invoke it by name.</summary>
    public void DoPortal() => Run(DropRoutine());

    Routine DropRoutine()
    {
        string arrival = this.OwnTile().Versioned(kArrivalTile);
        player.LockExplore();
        Sound("sfx/zone7/cave-leave");
        audio.StopAllBackground(false, World.kAmbientTag);
        Game.ins.ui.ScreenMaskFadeIn(Color.kBlack, 1);
        yield return Wait(2);

        story.UpCount("chapter", kChapter);
        Sound("sfx/cutscenes/z7-slide");
        yield return RoutineHelper.CutsceneCommand("cutscene/z7-tunnel", 0, 1, 1, 0);

        // The trip unloads this object, so the arrival alone gives control back.
        play.PortalTo(new PortalSetup
        {
            tileName = arrival,
            arrivedFaceDir = Game.FaceDir.RIGHT,
            useEmptyArea = true,
            endCallback = _ => GiveBackControl(),
        });
    }
}
