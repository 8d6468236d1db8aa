namespace Tuvik;

/// <summary>Raises the chapter count and asks for an automatic save when the protagonist comes by, once.</summary>
public class CheckPoint : Interactable
{
    public enum Timing
    {
        Near,
        FarFrom,
    }

    /// <summary>A play that starts at a check point is not saved again at once.</summary>
    const float kQuietSeconds = 5;

    /// <summary>Whether it fires on coming into reach or on leaving it.</summary>
    public Timing timing;

    /// <summary>The count "chapter" is raised to at least this; 0 leaves it.</summary>
    public int upToChapter;

    public override void Near(InteractInfo info)
    {
        if (timing == Timing.Near)
        {
            info.SetHandled();
            TrySave();
        }
    }

    public override void FarFrom(InteractInfo info)
    {
        if (timing != Timing.FarFrom)
            return;
        if (info.triggerByDisable)
        {
            Log.Warning($"{self} far from trigger by disable, ignored");
            return;
        }
        info.SetHandled();
        TrySave();
    }

    public void TrySave()
    {
        if (Game.ins.playedTime < kQuietSeconds)
            Log.Info("play just start, check point save ignored");
        else
            Save();
        self.Destroy();
    }

    void Save()
    {
        if (upToChapter > 0)
        {
            Game.ins.GlobalVar.UpCount("chapter", upToChapter);
            Log.Info($"chapter -> {upToChapter}");
        }
        self.Get<Savable>()?.destroyed = true;
        if (Game.SaveMgr.AutoSave())
            Log.Info("<color=orange>check point saved!</color>");
    }
}
