using static Tuvik.Game.FaceDir;
using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The hiding place at the river's start. Once all four hide and the protagonist steps in too, the giant water lily shows
/// itself, a sheep scares it off downstream, and everybody comes out of hiding.
/// </summary>
public sealed class GrasslandRiverStartHide : Component
{
    GrasslandYouthRiverStart? youth_;
    GrasslandSisterRiverStart? sister_;
    GrasslandShepherdRiverStart? shepherd_;
    GrasslandShepherdFatherRiverStart? shepherd_father_;
    bool showing_;

    public bool IsAllHide() =>
        youth_?.block == GrasslandRiverStartHider.kHide
        && sister_?.block == GrasslandRiverStartHider.kHide
        && shepherd_?.isHiding == true
        && shepherd_father_?.block == GrasslandRiverStartHider.kHide;

    protected override void OnStarted()
    {
        youth_ = Hider<GrasslandYouthRiverStart>("youth");
        sister_ = Hider<GrasslandSisterRiverStart>("sister");
        shepherd_ = Hider<GrasslandShepherdRiverStart>("shepherd");
        shepherd_father_ = Hider<GrasslandShepherdFatherRiverStart>("shepherd father");
    }

    protected override void OnTriggerBegan(Collider other)
    {
        if (Player.Is(other.self)) After(0.1f, CheckCanShowWaterLily);
    }

    T? Hider<T>(string name) where T : class => self.parent?.Find(name)?.Get<T>();

    /// <summary>Two steps in within a moment would start the show twice, and one of its locks would stay up for good.</summary>
    void CheckCanShowWaterLily()
    {
        if (enabled && !showing_ && IsAllHide()) Run(Perform());
    }

    Routine Perform()
    {
        showing_ = true;
        LockInput();
        player.EnableCollider(false);
        yield return player.exploreIns.WalkTo(self.localPosition.X, self.localPosition.Y);

        player.SetFaceDir(RIGHT);
        audio.StopBackground("music/zone2/stream");
        var lily = this.Sibling("water lily");
        LookAt(lily.position + new Vector3(0, 2, 0), smooth_time: 1);
        yield return Wait(4);

        lily.active = true;
        lily.Need<GrasslandWaterLily>().Show();
        yield return Wait(12);

        var sheep = this.Sibling("sheep 5");
        sheep.Appear(0.5f);
        sheep.Loop("exciting_run");
        yield return sheep.WalkTo(this.Sibling("unsavable/marker sheep"), speed: 12);

        sheep.Relax();
        sheep.Need<Talker>().SimpleSay("Z2/HEADWATER_SHEEP_1");
        yield return Wait(0.25f);

        Sound("sfx/zone2/sheep-scare");
        lily.Remark("Z2/HEADWATER_LILY_1", SaySetting.CreateSimple().DisableSfx(true));
        lily.Need<GrasslandWaterLily>().Flee();
        yield return Wait(4);

        foreach (var hider in (GrasslandRiverStartHider?[])[youth_, shepherd_father_, shepherd_, sister_]) hider?.StopHide();
        yield return Wait(2);

        story.SetFlag(Grassland.kRiverStartPerformOverFlag, true);
        player.EnableCollider(true);
        LookBack();
        audio.PlayBackground("music/zone2/river");
        UnlockInput();
        self.Destroy();
    }
}
