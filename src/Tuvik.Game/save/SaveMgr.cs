namespace Tuvik;

/// <summary>
/// The save manager of the run. Saving is switched off in this edition: saves can be listed, summed up, loaded and deleted, but
/// the operations that would write one do nothing, and the global record lasts only for the run.
/// </summary>
public partial class SaveMgr : Component
{
    public delegate void OnSaveDelegate(GameSave game_save);

    /// <summary>A label for the format's version.</summary>
    public string saveVersion = "";

    /// <summary>The file name of the current slot.</summary>
    [NotAuthored] public string currentSaveName = "tile.save";

    GlobalSave? global_save_;
    List<string> ever_exist_dynamics_ = [];
    bool wait_save_global_;

    /// <summary>Whoever has a share in the record of a play.</summary>
    public event OnSaveDelegate? onSave;

    /// <summary>The record of the play being loaded, until that play has started.</summary>
    public GameSave? gameSave { get; private set; }

    public GlobalSave global => global_save_ ??= LoadGlobalSave() ?? NewGlobalSave();

    public void Init()
    {
    }

    public bool CanSave() => false;

    public void Save(string? save_name = null, bool is_auto_save = false)
    {
    }

    public bool AutoSave(float delay = 0) => false;

    public Routine DelaySaveRoutine(float delay, bool is_auto_save)
    {
        yield return Wait(delay);
    }

    /// <summary>Unless immediate, all requests of one frame are served together at its end.</summary>
    public void SaveGlobal(bool immediately = false)
    {
        if (immediately)
            SaveGlobalSave(global);
        else
            wait_save_global_ = true;
    }

    public void ApplyWaitSaveGlobal()
    {
        if (!wait_save_global_)
            return;
        SaveGlobalSave(global);
        wait_save_global_ = false;
        Log.Info("wait global saved");
    }

    public void ResetGlobal()
    {
        global_save_ = NewGlobalSave();

        // A new record holds no settings, and its volumes of 0 would silence the game.
        Game.ins.ApplySettings();
    }

    /// <summary>Starts the play of a save. One that cannot be read or played leaves the running play alone.</summary>
    public void Load(string? save_name = null, bool clear_played_time = false, bool premade_only = false)
    {
        if (!string.IsNullOrEmpty(save_name))
            currentSaveName = save_name;
        gameSave = null;
        if (LoadData(currentSaveName, premade_only) is not { } save)
            return;
        if (save.WhyNotPlayable() is { } fault)
        {
            ReportFailedLoad(currentSaveName, fault);
            return;
        }

        gameSave = save;
        if (clear_played_time)
            save.playedMinutes = 0;
        ever_exist_dynamics_ = save.everExistDynamics ?? [];
        Game.ins.Load(save);
    }

    public void OnLoadFinish()
    {
        if (gameSave is not null)
            Game.ins.audioMgr.OnLoadFinish(gameSave);
        gameSave = null;
    }

    public void Reset()
    {
        gameSave = null;
        ever_exist_dynamics_.Clear();
    }

    /// <summary>Whether the save being loaded holds an object of this template, or once did.</summary>
    public bool IsDynamicInSave(string path) =>
        gameSave is not null
            && (gameSave.saveObjs.Exists(obj => obj.prefabPath == path) || gameSave.everExistDynamics?.Contains(path) == true);

    public void SetDynamicEverExist(Savable savable)
    {
        if (string.IsNullOrEmpty(savable.prefabPath))
            Log.Error($"dynamic no prefab path: {savable}");
        else if (!ever_exist_dynamics_.Contains(savable.prefabPath))
            ever_exist_dynamics_.Add(savable.prefabPath);
    }

    /// <summary>
    /// The record of the running play, to be written at once: it shares lists and maps with the play. The game itself never asks
    /// for it; tests and tools make saves with it and <see cref="SaveData"/>.
    /// </summary>
    internal GameSave Collect()
    {
        var save = new GameSave { version = saveVersion, playedMinutes = Game.ins.playedMinutes };
        save.everExistDynamics = ever_exist_dynamics_;
        onSave?.Invoke(save);
        Game.ins.GlobalVar.OnSave(save);
        Game.ins.audioMgr.OnSave(save);
        return save;
    }

    GlobalSave NewGlobalSave()
    {
        var save = new GlobalSave();
        SaveGlobalSave(save);
        return save;
    }

    GlobalSave? LoadGlobalSave() => null;

    void SaveGlobalSave(GlobalSave save)
    {
    }
}
