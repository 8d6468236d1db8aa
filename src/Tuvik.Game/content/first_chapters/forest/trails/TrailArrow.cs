using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The trail whose valid side follows from the way the protagonist came in and the copy's road, by one rule for each pass: on
/// along the road, back the way she came, or off the road. An arrow shows that side; at one pass count the hug adventurers stand
/// on the copy.
/// </summary>
public sealed class TrailArrow : CopyTrail
{
    public enum LeaveDirType
    {
        FORWARD = 0,
        BACKWARD = 1,
        OTHER = 2,
    }

    public const string kGlobalCountKey = "forest trail arrow pass";
    public const string kGlobalSolveKey = "forest trail arrow solved";

    const string kHugSeenFlag = "forest hug adventurers seen";

    static readonly string[] kArrows = ["top", "left", "bottom", "right"];

    /// <summary>Objects that move from the copy left to the copy entered when solved.</summary>
    public List<string> spawnObjs = [];

    /// <summary>The copy's own sides by which its road leaves it, in the order in which they are tried.</summary>
    public List<Game.Dir> roadDirs = [];

    /// <summary>The rule of each pass in turn; as many passes as rules solve the trail.</summary>
    public List<LeaveDirType> sequence = [];

    /// <summary>The pass count at which the hug adventurers are shown.</summary>
    public int hugAt = 2;

    int valid_leave_dir_ = -1;
    TrailSigns? arrows_;

    public int validLeaveDir => valid_leave_dir_;

    protected override string countKey => kGlobalCountKey;
    protected override string solveKey => kGlobalSolveKey;
    protected override int neededPasses => sequence.Count;
    protected override int validSide => valid_leave_dir_;

    /// <summary>The side that a rule makes valid for an entry by <paramref name="entry"/>; -1 when the rule finds none.</summary>
    public static int ValidSideOf(LeaveDirType rule, int entry, IReadOnlyList<Game.Dir> road)
    {
        var sides = road.Select(dir => (int)dir).ToList();
        return rule switch
        {
            LeaveDirType.FORWARD => sides.Cast<int?>().FirstOrDefault(side => side != entry) ?? -1,
            LeaveDirType.BACKWARD => sides.Contains(entry) ? entry : -1,
            _ => Forest.kSides.Reverse().Cast<int?>().FirstOrDefault(side => !sides.Contains(side!.Value) && side != entry) ?? -1,
        };
    }

    public override void RestoreInit()
    {
        Savable.LinkEvent(self, OnSave, OnLoad);
        base.RestoreInit();
    }

    protected override void OnStarted()
    {
        RefreshArrows();
        if (!solved) ShowHugAdventurers(player.inTile == ownTile && story.GetCount(kGlobalCountKey) == hugAt);
    }

    protected override void OnEnterOwnTile(TileModel tile)
    {
        int count = passes;
        int entry = SideOfPlayer(tile, world_side: false);
        Log.Info($"enter {tile.findName} from local dir {entry}");

        valid_leave_dir_ = -1;
        if (count < sequence.Count) valid_leave_dir_ = ValidSideOf(sequence[count], entry, roadDirs);
        if (valid_leave_dir_ < 0) valid_leave_dir_ = Chance.Whole(0, Cells.kSides);
        RefreshArrows();
        ShowHugAdventurers(count == hugAt);
    }

    protected override void AfterLeave()
    {
        RefreshArrows();
        ShowHugAdventurers(false);
    }

    protected override string PassLog(int count) => $"{kGlobalCountKey} -> {count}";

    protected override string ResetLog() => $"{kGlobalCountKey} reset";

    protected override void Solve(TileModel leave_tile, TileModel enter_tile)
    {
        var other = enter_tile.exploreRoot?.GetBelow<TrailArrow>(include_inactive: true);
        Run(TrailHelper.SolveRoutine(leave_tile, enter_tile, spawnObjs, null, () =>
        {
            RefreshArrows();
            if (other.Exists()) other.RefreshArrows();
        }));
    }

    void RefreshArrows()
    {
        arrows_ ??= new TrailSigns(self, kArrows);
        arrows_.Refresh(!solved && player.inTile == ownTile && valid_leave_dir_ >= 0 ? valid_leave_dir_ : null);
    }

    void ShowHugAdventurers(bool show)
    {
        if (self.parent?.Find("hug adventurers") is not { } group) return;
        show = show && !story.GetFlag(kHugSeenFlag);
        group.active = show;
        if (show) group.Need<ForestHugAdventures>().Show();
    }

    void OnSave(Savable savable) => savable.AddCustomSave(this, new TrailArrowSaveData { validLeaveDir = valid_leave_dir_ });

    void OnLoad(Savable savable)
    {
        if (savable.GetCusomSave(this, out TrailArrowSaveData? data)) valid_leave_dir_ = data.validLeaveDir;
    }
}
