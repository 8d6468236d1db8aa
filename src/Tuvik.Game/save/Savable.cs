using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Tuvik;

/// <summary>
/// Sits on the root of an object that keeps its state while its tile is unloaded, and lets each component below it put a small
/// record of its own into the object's <see cref="SaveObj"/> and take it out again.
/// </summary>
public class Savable : Component, IAfterLoadInit
{
    public delegate void SaveDelegate(Savable savable);

    /// <summary>The record being written or read, during the two events only.</summary>
    SaveObj? save_obj_;

    public event SaveDelegate? saveEvent;
    public event SaveDelegate? loadEvent;

    /// <summary>Resource path of the template that the object was made from.</summary>
    public string? prefabPath { get; set; }

    /// <summary>The object is about to go for good, and must not be saved.</summary>
    public bool destroyed { get; set; }

    /// <summary>Subscribes to the nearest <see cref="Savable"/> at or above an object. Call it in RestoreInit.</summary>
    public static void LinkEvent(SceneObject obj, SaveDelegate on_save, SaveDelegate on_load, bool require = true)
    {
        if (obj.GetAbove<Savable>() is not { } savable)
        {
            if (require)
                Log.Error($"{obj} missed Savable!");
            return;
        }
        savable.saveEvent += on_save;
        savable.loadEvent += on_load;
        if (savable.self.All<Savable>().Count > 1 || savable.self.parent?.GetAbove<Savable>() is not null)
            Log.Error($"{obj} have multiple Savables in parent!");
    }

    public void AfterLoadInit() => Game.SaveMgr.SetDynamicEverExist(this);

    public void RefreshSaveObj(SaveObj? save_obj)
    {
        if (string.IsNullOrEmpty(save_obj?.prefabPath))
        {
            Log.Error(save_obj is null ? "invalid SaveObj!" : "SaveObj missed prefabPath!");
            return;
        }
        save_obj.name = self.name;
        save_obj.explore = new ExploreSave(self);
        save_obj.customSaves.Clear();
        Raise(saveEvent, save_obj);
    }

    public void OnGameLoad(SaveObj save_obj) => Raise(loadEvent, save_obj);

    /// <summary>The names from an object up to, but without, this one, each followed by a dot.</summary>
    public string GetKeyPrefix(SceneObject? obj) =>
        obj is null || ReferenceEquals(obj, self) ? "" : $"{obj.name}.{GetKeyPrefix(obj.parent)}";

    /// <summary>For handlers of <see cref="saveEvent"/>. The fields that the data keeps are what is kept.</summary>
    public void AddCustomSave<T>(Component comp, T data) where T : ISaveRecord => OpenSaves().Add(new CustomSave(KeyOf(comp), JsonHelper.Write(data)));

    /// <summary>
    /// For handlers of <see cref="loadEvent"/>. On false the component keeps the state that its template gave it.
    /// </summary>
    public bool GetCusomSave<T>(Component comp, [NotNullWhen(true)] out T? data) where T : ISaveRecord, new()
    {
        data = default;
        string key = KeyOf(comp);
        if (OpenSaves().Find(save => save.name == key) is not { } found)
        {
            Log.Warning($"no save data for {key}");
            return false;
        }

        try
        {
            data = JsonHelper.Read<T>(found.jsonData);
            return true;
        }
        catch (JsonException error)
        {
            Log.Error($"can't read save data for {key}: {error.Message}");
            return false;
        }
    }

    string KeyOf(Component comp) => GetKeyPrefix(comp.self) + comp.GetType().Name;

    List<CustomSave> OpenSaves() =>
        save_obj_?.customSaves ?? throw new InvalidOperationException($"{this} is neither saving nor loading");

    void Raise(SaveDelegate? handlers, SaveObj save_obj)
    {
        save_obj_ = save_obj;
        try
        {
            handlers?.Invoke(this);
        }
        finally
        {
            save_obj_ = null;
        }
    }
}
