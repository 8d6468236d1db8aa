namespace Tuvik;

/// <summary>Lands a paper-plane letter, the sibling "paper plane", the first time that the protagonist comes near.</summary>
public sealed class PaperPlanePerform : Interactable
{
    /// <summary>The global flag that records the landing; empty for none.</summary>
    [GlobalVarFlag(canEmpty = true)] public string triggeredFlag = "";

    /// <summary>The path in the tile of an object to switch on as the landing begins; empty for none.</summary>
    [HierarchyPath(canEmpty = true)] public string activateObj = "";

    public override void Near(InteractInfo info)
    {
        if (triggeredFlag != "")
        {
            if (Game.ins.GlobalVar.GetFlag(triggeredFlag))
                return;
            Game.ins.GlobalVar.SetFlag(triggeredFlag, true);
        }
        info.SetHandled();
        Perform();
    }

    public void Perform(Action? on_finish = null) => Run(Landing(on_finish));

    Routine Landing(Action? on_finish)
    {
        var play = PlayMgr.ins;
        play.ui.LockInput();
        if (activateObj != "")
        {
            if (World.GetInTile(self)?.FindTransform(activateObj) is { } obj)
                obj.active = true;
            else
                Log.Warning($"can't found activate obj: {activateObj}");
        }

        var plane = self.parent!.Need("paper plane");
        play.SetExploreCameraFocusPos(plane.position, smooth_time: 1);
        yield return Wait(1);

        Game.ins.audioMgr.PlayOneShot("music/cutscene/letter");
        plane.active = true;
        plane.FadeIn(0.5f);
        plane.Need<SimpleAnimControl>().DoSpecial("landing", false, 1, () =>
        {
            play.ClearExploreCameraFocus(restore_smooth: true);
            play.ui.UnlockInput();
            on_finish?.Invoke();
            self.Destroy();
        });
    }
}
