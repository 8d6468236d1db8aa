using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The trail whose valid side is drawn by chance each time the protagonist enters a copy, among the three by which she did not
/// come, and marked on one of the copy's four trees. At one pass count the owl man stands by to point out a way.
/// </summary>
public sealed class TrailMark : ChangingTrail
{
    const string kOwlManSeenFlag = "forest owl man trail mark seen";

    static readonly string[] kMarks = ["tree-top/mark", "tree-left/mark", "tree-bottom/mark", "tree-right/mark"];

    /// <summary>The pass count at which the owl man is shown.</summary>
    public int owlManShowAt = 2;

    int valid_leave_dir_ = -1;
    TrailSigns? marks_;

    public TrailMark()
    {
        needPassCount = 4;
        globalCountKey = "forest trail mark pass";
        globalSolveKey = "forest trail mark solved";
    }

    /// <summary>The copy's own side by which the protagonist must leave it; -1 while none is chosen.</summary>
    public int validLeaveDir => valid_leave_dir_;

    protected override int validSide => valid_leave_dir_;

    public override void RestoreInit()
    {
        Savable.LinkEvent(self, OnSave, OnLoad);
        base.RestoreInit();
    }

    protected override void OnStarted()
    {
        RefreshDisplay();
        if (!solved) ShowOwlMan(player.inTile == ownTile && story.GetCount(globalCountKey) == owlManShowAt);
    }

    protected override void OnEnterOwnTile(TileModel tile)
    {
        int entry = SideOfPlayer(tile, world_side: false);
        Log.Info($"enter {tile.findName} from local dir {entry}");
        int[] others = [.. Forest.kSides.Where(side => side != entry)];
        valid_leave_dir_ = Chance.OneOf(others);
        Log.Info($"random valid leave dir {valid_leave_dir_}");
        RefreshDisplay();
        ShowOwlMan(story.GetCount(globalCountKey) == owlManShowAt);
    }

    protected override void AfterLeave()
    {
        RefreshDisplay();
        ShowOwlMan(false);
    }

    protected override void RefreshDisplay()
    {
        marks_ ??= new TrailSigns(self, kMarks);
        marks_.Refresh(!solved && player.inTile == ownTile && valid_leave_dir_ >= 0 ? valid_leave_dir_ : null);
    }

    protected override ChangingTrail? TrailIn(TileModel tile) => tile.exploreRoot?.GetBelow<TrailMark>(include_inactive: true);

    void ShowOwlMan(bool show)
    {
        if (self.parent?.Find("owl man") is not { } owl_man || self.parent.Find("owl") is not { } owl) return;
        show = show && !story.GetFlag(kOwlManSeenFlag);
        foreach (var figure in (SceneObject[])[owl_man, owl])
        {
            figure.active = show;
            if (show) figure.FadeIn(0.5f);
        }
    }

    void OnSave(Savable savable) => savable.AddCustomSave(this, new TrailMarkSaveData { validLeaveDir = valid_leave_dir_ });

    void OnLoad(Savable savable)
    {
        if (savable.GetCusomSave(this, out TrailMarkSaveData? data)) valid_leave_dir_ = data.validLeaveDir;
    }
}
