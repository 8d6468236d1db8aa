/*
 * TryHide, called by the youth's script, picks one of two routines by the river's flow:
 * HideRoutine walks him to his hiding place, WrongDirRoutine has him object and puts him back at
 * his start, thinking. The script's block holds the outcome, and OnStarted and OnEnabled read it
 * to set his pose again or to bring him out of hiding. Only whether he has objected before is kept
 * in the save record, which RestoreInit hooks up.
 */
using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The youth, who hides only where the river in his tile flows to the right, that is while his tile lies unturned. Turned away
/// meanwhile, he is found back where he stood, puzzling over it.
/// </summary>
public sealed class GrasslandYouthRiverStart : GrasslandRiverStartHider, IRestoreInit
{
    [AnimName] const string kStopHideAnim = "walk_02";

    const string kDirWrong = "dir wrong", kNightOver = "night over";

    /// <summary>
    /// OnEnabled does nothing until this is set, so his first set-up belongs to OnStarted alone.
    /// </summary>
    bool started_;
    bool wrong_before_;

    protected override string stopHideAnim => kStopHideAnim;

    protected override string stopHideMarker => "unsavable/marker youth hide mid";

    public void RestoreInit() => Savable.LinkEvent(self, OnSave, OnLoad);

    /// <summary>The river in his tile flows towards the world's right.</summary>
    public bool IsRiverDirRight() => World.GetInTile(self)?.GetWorldSpaceDir(Cells.kRight) == Cells.kRight;

    /// <summary>Invoked by his script.</summary>
    public void TryHide() => Run(IsRiverDirRight() ? HideRoutine() : WrongDirRoutine());

    protected override void OnStarted()
    {
        started_ = true;
        if (block == kHide) SetupHide();
    }

    protected override void OnEnabled()
    {
        if (!started_) return;
        bool right = IsRiverDirRight();
        if (block == kHide && !right) SetupDirWrong();
        // Only in the blocks before hiding, and once the night is over, does his pose follow the
        // flow.
        if (story.GetFlag(Grassland.kNightOverFlag) && control.IsCurrentLess(kHide)) self.IdleAs(right ? "idle_hide" : "think");
    }

    protected override void EndStopHide()
    {
        self.IdleAs("think");
        ChangeBlock(kStopHide);
    }

    void OnSave(Savable savable) =>
        savable.AddCustomSave(this, new GrasslandYouthRiverStartSaveData { wrongBefore = wrong_before_ });

    void OnLoad(Savable savable)
    {
        if (savable.GetCusomSave(this, out GrasslandYouthRiverStartSaveData? data)) wrong_before_ = data.wrongBefore;
    }

    /// <summary>
    /// Sets block, pose and facing but not his place, so HideRoutine walks him there first.
    /// </summary>
    void SetupHide()
    {
        ChangeBlock(kHide);
        self.IdleAs("idle_hide");
        self.FaceAsBefore();
    }

    void SetupDirWrong()
    {
        self.localPosition = startPos;
        ChangeBlock(kDirWrong);
        self.IdleAs("think");
    }

    void FacePlayer()
    {
        // With the player to his right or level with him, he keeps the facing he has.
        if (player.GetWorldPos().X < self.position.X) self.Face(Game.FaceDir.LEFT);
    }

    Routine HideRoutine()
    {
        player.LockExplore();
        yield return NextFrame;
        FacePlayer();
        yield return self.Say(block == kNightOver ? "Z2/HEADWATER_YOUTH_HIDE" : "Z2/HEADWATER_YOUTH_RIGHT_FLOW");
        self.Loop("walk_01");
        yield return self.WalkTo(this.Sibling("unsavable/marker youth hide mid"));
        yield return self.WalkTo(this.Sibling("unsavable/marker youth hide end"));
        self.Relax();
        SetupHide();
        GiveBackControl();
    }

    Routine WrongDirRoutine()
    {
        player.LockExplore();
        yield return NextFrame;
        FacePlayer();
        // Chosen before the flag is set below: the first refusal says both lines, a later one only
        // the last, also when the flag came from a save.
        string[] lines = wrong_before_
            ? ["Z2/HEADWATER_YOUTH_WRONG_FLOW_Z"]
            : ["Z2/HEADWATER_YOUTH_WRONG_FLOW_1", "Z2/HEADWATER_YOUTH_WRONG_FLOW_Z"];
        wrong_before_ = true;
        yield return self.Say(lines);
        self.FaceAsBefore();
        SetupDirWrong();
        GiveBackControl();
    }
}

public sealed class GrasslandYouthRiverStartSaveData : ISaveRecord
{
    public bool wrongBefore;

    public void Keep(RecordFields fields) => fields.Field(nameof(wrongBefore), ref wrongBefore);
}
