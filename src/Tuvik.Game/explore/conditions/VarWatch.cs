namespace Tuvik;

/// <summary>One component's subscriptions to global flags and counts, kept so that all can be dropped at once.</summary>
sealed class VarWatch(Action on_flag, Action on_count)
{
    readonly List<string> watch_flags_ = [];
    readonly List<string> watch_counts_ = [];

    public VarWatch(Action on_change) : this(on_change, on_change)
    {
    }

    /// <summary>Watches every name that is not empty, once for each time that it is given.</summary>
    public void Add(IEnumerable<string>? flags, IEnumerable<string>? counts)
    {
        foreach (string flag in Named(flags))
        {
            watch_flags_.Add(flag);
            Game.ins.GlobalVar.AddFlagWatch(flag, OnFlag);
        }
        foreach (string count in Named(counts))
        {
            watch_counts_.Add(count);
            Game.ins.GlobalVar.AddCountWatch(count, OnCount);
        }
    }

    public void Clear()
    {
        if (Game.exists)
        {
            foreach (string flag in watch_flags_)
                Game.ins.GlobalVar.RemoveFlagWatch(flag, OnFlag);
            foreach (string count in watch_counts_)
                Game.ins.GlobalVar.RemoveCountWatch(count, OnCount);
        }
        watch_flags_.Clear();
        watch_counts_.Clear();
    }

    static IEnumerable<string> Named(IEnumerable<string>? names) => names?.Where(name => !string.IsNullOrEmpty(name)) ?? [];

    void OnFlag(bool status) => on_flag();

    void OnCount(int status) => on_count();
}
