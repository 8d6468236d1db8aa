using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// One of the four who play hide-and-seek at the river's start. When it stops, each runs out to a marker of its own, back to
/// where it stood at first, and stays in the block "stop hide".
/// </summary>
public abstract class GrasslandRiverStartHider : Component, IAfterLoadInit
{
    public const string kHide = "hide", kStopHide = "stop hide";

    Vector3 start_pos_;
    InteractControl ic_ = null!;
    SimpleAnimControl anim_ctrl_ = null!;

    public string block => ic_.currentBlockName;

    /// <summary>Where it stood when it was made, in its parent.</summary>
    protected Vector3 startPos => start_pos_;

    protected InteractControl control => ic_;

    /// <summary>The special animation while it runs out of hiding.</summary>
    protected abstract string stopHideAnim { get; }

    /// <summary>The marker beside it to which it runs.</summary>
    protected abstract string stopHideMarker { get; }

    /// <summary>Also started by the hiding place's performance.</summary>
    public void StopHide() => Run(StopHideRoutine());

    /// <summary>
    /// An explore object is placed after it is made: where it stands at first is known only now. One rebuilt from its record
    /// stands where it was left, so its tile's placement of it counts where there is one.
    /// </summary>
    public void AfterLoadInit()
    {
        var placed = World.GetInTile(self)?.setting.exploreObjs.Find(placement => placement.name == self.name);
        start_pos_ = placed?.pos ?? self.localPosition;
    }

    protected override void OnCreated()
    {
        start_pos_ = self.localPosition;
        ic_ = self.Need<InteractControl>();
        anim_ctrl_ = self.Need<SimpleAnimControl>();
    }

    /// <summary>What it does from now on after the game: by default it faces right and is in a panic.</summary>
    protected virtual void EndStopHide()
    {
        self.Need<Fliper>().defaultFaceDir = Game.FaceDir.RIGHT;
        self.FaceAsBefore();
        SetupStopHide();
        ChangeBlock(kStopHide);
    }

    protected virtual void SetupStopHide() { }

    protected void ChangeBlock(string name)
    {
        if (block != name) ic_.ChangeBlock(name);
    }

    Routine StopHideRoutine()
    {
        self.Loop(stopHideAnim);
        yield return self.WalkTo(this.Sibling(stopHideMarker), speed: 8);
        yield return self.WalkTo(start_pos_.X, start_pos_.Y, speed: 8);
        anim_ctrl_.ClearSpecial(restore_prev_status: true);
        EndStopHide();
    }
}
