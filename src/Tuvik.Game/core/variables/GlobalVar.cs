namespace Tuvik;

/// <summary>The story state of a play: named flags and counts, and the watchers that are called whenever one is set.</summary>
public sealed class GlobalVar
{
    public enum VarType { Flag, Count }

    /// <summary>One declaration. A key that begins with '#' or '-' is a section marker and declares nothing.</summary>
    [Shorthand(nameof(key))]
    public sealed class VarData
    {
        public string key = "";
        public VarType type;
        public string description = "";
    }

    public delegate void FlagWatchDelegate(bool status);

    public delegate void CountWatchDelegate(int status);

    /// <summary>The value of a count that was never set.</summary>
    public const int kUnset = -1;

    readonly Dictionary<string, bool> flags_ = [];
    readonly Dictionary<string, int> counts_ = [];
    readonly Dictionary<string, List<FlagWatchDelegate>> flag_watchers_ = [];
    readonly Dictionary<string, List<CountWatchDelegate>> count_watchers_ = [];
    GlobalVarDatabase? db_;

    public GlobalVar() => Reset();

    /// <summary>Puts every variable back to its default and drops every watcher.</summary>
    public void Reset()
    {
        flags_.Clear();
        counts_.Clear();
        flag_watchers_.Clear();
        count_watchers_.Clear();
        db_ ??= MyHelper.LoadDynamic<GlobalVarDatabase>("database/global var database");
        foreach (var data in GetVars().Where(data => data.key is not ['#' or '-', ..]))
        {
            if (data.type == VarType.Count)
                counts_.TryAdd(data.key, kUnset);
            else
                flags_.TryAdd(data.key, false);
        }
    }

    public void OnLoad(GameSave save)
    {
        // Copied first: a record that OnSave filled holds the very maps that Reset empties.
        var (flags, counts) = (save.globalFlags.ToList(), save.globalCounts.ToList());
        Reset();
        foreach (var (key, value) in flags)
            SetFlag(key, value);
        foreach (var (key, value) in counts)
            SetCount(key, value);
    }

    public void OnSave(GameSave save)
    {
        save.globalFlags = flags_;
        save.globalCounts = counts_;
    }

    public List<VarData> GetVars() => db_?.datas ?? [];

    public bool HasFlag(string key) => flags_.ContainsKey(key);

    public bool GetFlag(string key)
    {
        if (!flags_.TryGetValue(key, out bool value))
            WarnUndeclared("flag", key);
        return value;
    }

    /// <summary>Watchers are called even when the value stays the same.</summary>
    public void SetFlag(string key, bool value)
    {
        if (!HasFlag(key))
            WarnUndeclared("flag", key);
        flags_[key] = value;
        foreach (var watcher in Snapshot(flag_watchers_, key))
            watcher?.Invoke(value);
    }

    public bool HasCount(string key) => counts_.ContainsKey(key);

    public int GetCount(string key)
    {
        if (counts_.TryGetValue(key, out int value))
            return value;
        WarnUndeclared("count", key);
        return kUnset;
    }

    /// <summary>Watchers are called even when the value stays the same.</summary>
    public void SetCount(string key, int value)
    {
        if (!HasCount(key))
            WarnUndeclared("count", key);
        counts_[key] = value;
        foreach (var watcher in Snapshot(count_watchers_, key))
            watcher?.Invoke(value);
    }

    /// <summary>Adds to a count, one that was never set counting as 0, and answers the new value.</summary>
    public int IncreaseCount(string key, int add_value = 1)
    {
        int value = Math.Max(GetCount(key), 0) + add_value;
        SetCount(key, value);
        return value;
    }

    /// <summary>Raises a count to a value; false when it is there or beyond already.</summary>
    public bool UpCount(string key, int value)
    {
        if (GetCount(key) >= value)
            return false;
        SetCount(key, value);
        return true;
    }

    public void AddFlagWatch(string key, FlagWatchDelegate callback) => Watch(flag_watchers_, key, callback);

    public void RemoveFlagWatch(string key, FlagWatchDelegate callback) => flag_watchers_.GetValueOrDefault(key)?.Remove(callback);

    public void AddCountWatch(string key, CountWatchDelegate callback) => Watch(count_watchers_, key, callback);

    public void RemoveCountWatch(string key, CountWatchDelegate callback) => count_watchers_.GetValueOrDefault(key)?.Remove(callback);

    static void Watch<T>(Dictionary<string, List<T>> watchers, string key, T callback)
    {
        if (!watchers.TryAdd(key, [callback]))
            watchers[key].Add(callback);
    }

    static T[] Snapshot<T>(Dictionary<string, List<T>> watchers, string key) => watchers.TryGetValue(key, out var list) ? [.. list] : [];

    static void WarnUndeclared(string kind, string key) =>
        Log.Warning($"global {kind} [{key}] not exist, please check global var database!");
}
