using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>One of a flock that sits on something. When the protagonist comes near they all fly off, and it is uncovered.</summary>
public sealed class HidingBird : Interactable
{
    const float kFlightPeriod = 2;
    const float kFadePeriod = 0.5f;

    /// <summary>What is shown when the bird has flown off.</summary>
    [HierarchyPath(canEmpty = true)] public string hideTarget = "";

    bool flying_;

    public override void Near(InteractInfo info)
    {
        if (flying_) return;
        info.SetHandled();

        var flock = new List<HidingBird>();
        World.GetInTile(self)?.GetExploreObjComponents(flock);
        foreach (var bird in flock) bird.FlyOut(bird == this ? 0 : 0.2f);
    }

    public void FlyIn()
    {
        self.Appear(kFadePeriod);
        var perch = self.position;
        self.position += GetFlyOffset();
        self.Get<MoveFliper>()?.ClearMove();
        FlyStart();
        self.MoveTo(perch, kFlightPeriod).Eased(Ease.Linear).Then(FlyEnd);
    }

    public void FlyOut(float delay)
    {
        if (flying_) return;
        flying_ = true;
        Tween.Sequence()
            .Wait(delay)
            .Call(FlyStart)
            .Append(self.MoveTo(self.position + GetFlyOffset(), kFlightPeriod).Eased(Ease.Linear))
            .CallAt(0.25f, ShowHiding)
            .CallAt(kFlightPeriod - kFadePeriod, () => self.FadeOut(kFadePeriod))
            .Then(() =>
            {
                FlyEnd();
                flying_ = false;
                self.Destroy();
            })
            .BoundTo(this);
    }

    /// <summary>Up the screen and to the right, mirrored when the protagonist stands on that side.</summary>
    Vector3 GetFlyOffset()
    {
        var offset = 15 * (play.exploreCamera.up + Vector3.UnitX);
        if (player.GetWorldPos().X > self.position.X) offset.X = -offset.X;
        return offset;
    }

    void FlyStart()
    {
        self.Loop("fly_landing");
        audio.PlayOneShot("sfx/zone1/bird-fly", pos: self.position);
    }

    void FlyEnd()
    {
        self.Relax();
        self.Get<Fliper>()?.RestoreDefaultFace();
        self.Get<MoveFliper>()?.ClearMove();
    }

    void ShowHiding()
    {
        if (self.FindTransformInTile(hideTarget) is not { active: false } hidden)
            return;
        hidden.active = true;
        DropTile.PointOut(hidden);
    }
}
