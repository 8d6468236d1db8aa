/*
 * Defines the commands that change stored flags and counts, and those that ask for a save or hold
 * saving back. Values of the current play go to vars, which is Game.ins.GlobalVar despite that
 * name, while those that all plays share go to Game.SaveMgr.global. Parameters are converted when
 * the line is read, and the store is touched only when the returned effect runs. Changes to a
 * play's counts are logged through LogCount.
 */
namespace Tuvik;

// Commands on flags and counts, of the play and of the global record, and on saving.
public static partial class CmdScript
{
    static GlobalVar vars => Game.ins.GlobalVar;

    static CmdInfo[] FlagCmds() =>
    [
        new("set_flag", "<name> [, value = true]", "Sets a flag of this play.", line =>
        {
            var (name, value) = (line.Name(Named.Flag), line.Strict(true));
            return _ => vars.SetFlag(name, value);
        }),
        new("set_count", "<name>, <value>", "Sets a count of this play.", line =>
        {
            var (name, value) = (line.Require(2).Name(Named.Count), line.Strict<int>());
            return _ =>
            {
                vars.SetCount(name, value);
                LogCount(name, value);
            };
        }),
        new("up_count_to", "<name>, <value>", "Raises a count to the value, if it is lower.", line =>
        {
            var (name, value) = (line.Require(2).Name(Named.Count), line.Readable<int>());
            return _ =>
            {
                // Nothing changes without a name or a readable value, and the log is written only
                // if UpCount returns true.
                if (name != "" && value is { } least && vars.UpCount(name, least))
                    LogCount(name, least);
            };
        }),
        new("increase_count", "<name> [, add value = 1]", "Adds to a count; one that was never set starts from 0.", line =>
        {
            // A missing or unreadable amount counts as 1.
            var (name, amount) = (line.Name(Named.Count), line.Readable<int>() ?? 1);
            // IncreaseCount runs as an argument of LogCount, so dropping the log call would also
            // drop the increase.
            return _ => LogCount(name, vars.IncreaseCount(name, amount));
        }),
        new("set_global_flag", "<name> [, value = true]", "Sets a flag that all plays share.", line =>
        {
            var (name, value) = (line.Name(Named.SharedRecord), line.Strict(true));
            return _ => Game.SaveMgr.global.SetFlag(name, value);
        }),
        new("set_global_mask", "<name>, <offset>", "Sets one bit, 0 to 31, of a count that all plays share.", line =>
        {
            var (key, offset) = (line.Require(2).Name(Named.SharedRecord), line.Readable<int>());
            return _ => SetGlobalMask(key, offset);
        }),
        Single<bool>("disable_save", "<disable>", "Marks a stretch in which the play must not be saved.",
            (_, disable) => PlayMgr.ins.temporaryDisableSave = disable),
        new("auto_save", "[delay]", "Asks for an automatic save.", line =>
        {
            float delay = line.Unsplit().Tolerant<float>();
            return _ => Game.SaveMgr.AutoSave(delay);
        }),
    ];

    static void LogCount(string name, int value) => Log.Info($"global count [{name}] -> {value}");

    static void SetGlobalMask(string key, int? offset)
    {
        if (key == "")
        {
            Log.Error("empty key");
            return;
        }
        int mask = Math.Max(Game.SaveMgr.global.GetCount(key), 0);
        Log.Info($"original {key}: {mask:b}");
        // A null offset passes this test; a number outside the range leaves the stored count as it
        // was.
        if (offset is < 0 or > 31)
        {
            Log.Error($"invalid offset: {offset}");
            return;
        }
        // Sets one bit and keeps the rest: count 5 (101) with offset 1 becomes 7 (111). Without a
        // readable offset the count is written back with no bit added.
        if (offset is { } bit)
        {
            Log.Info($"offset: {bit}");
            mask |= 1 << bit;
        }
        Log.Info($"applied {key}: {mask:b}");
        Game.SaveMgr.global.SetCount(key, mask);
    }
}
