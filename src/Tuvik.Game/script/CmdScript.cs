using System.Collections.Concurrent;

namespace Tuvik;

/// <summary>Runs command scripts: lines of the form "name: parameters", one after another (docs/commands.md).</summary>
public static partial class CmdScript
{
    /// <summary>What a line does, once it has been read.</summary>
    public delegate void Effect(ProcessInfo run);

    /// <summary>
    /// One command. <paramref name="read"/> only reads the line and hands back its effect, so the same entry serves to run a
    /// line and to check it without a play.
    /// </summary>
    public sealed class CmdInfo(string name, string parameters, string summary, Func<CmdLine, Effect> read)
    {
        public string name { get; } = name;

        /// <summary>The usage text, printed for a malformed line.</summary>
        public string format { get; } = $"{name}: {parameters}".TrimEnd();

        /// <summary>A sentence for the command reference.</summary>
        public string summary { get; } = summary;

        /// <summary>The parameters hold localised text.</summary>
        public bool haveLocalization { get; init; }

        public Func<CmdLine, Effect> read { get; } = read;

        /// <summary>Reads the line and runs it; made once, as every line of a script that runs asks for it.</summary>
        public Action<ProcessInfo> process => process_ ??= run => read(new CmdLine(run.param))(run);

        Action<ProcessInfo>? process_;

        /// <summary>A command without parameters.</summary>
        public CmdInfo(string name, string summary, Effect effect) : this(name, "", summary, _ => effect) { }
    }

    /// <summary>The state of one run of a script, handed to every command of that run.</summary>
    public sealed class ProcessInfo(Component owner, string[] cmds)
    {
        public readonly Component owner = owner;
        public readonly string[] cmds = cmds;
        public CmdInfo cmd = null!;

        /// <summary>The text after the line's first ':', untrimmed.</summary>
        public string param = "";

        /// <summary>The current line; a command that consumes following lines moves it to the last of them.</summary>
        public int cmdIdx;

        /// <summary>When a command sets it, the script waits until that routine has ended.</summary>
        public RoutineHandle? coroutine;

        /// <summary>How many of each lock the lines run so far have raised and not lowered.</summary>
        readonly Dictionary<string, int> held_ = [];

        internal int Held(string lock_name) => held_.GetValueOrDefault(lock_name);

        /// <summary>Counts a lock raised or lowered by the line that has just run.</summary>
        internal void Count(string cmd_name)
        {
            if (cmd_name.StartsWith("lock_", StringComparison.Ordinal))
                held_[cmd_name[5..]] = Held(cmd_name[5..]) + 1;
            else if (cmd_name.StartsWith("unlock_", StringComparison.Ordinal))
                held_[cmd_name[7..]] = Held(cmd_name[7..]) - 1;
        }

        /// <summary>Forgets the locks once they have been given back, so that nothing is given back twice.</summary>
        internal void GaveBack() => held_.Clear();

        public SceneObject self => owner.self;

        /// <summary>Starts a routine on the owner.</summary>
        public void Start(Routine routine, bool wait = true)
        {
            var handle = owner.Run(routine);
            coroutine = wait ? handle : null;
        }
    }

    /// <summary>Commands that belong together, under their heading in the reference.</summary>
    public sealed record Family(string title, CmdInfo[] commands);

    static readonly Lazy<Family[]> families_ = new(() =>
    [
        new("Saying", SayCmds()),
        new("Flags, counts and saving", FlagCmds()),
        new("Tiles, items and relocation", TileCmds()),
        new("Scene objects", ObjectCmds()),
        new("Screen, camera and help", ScreenCmds()),
        new("The protagonist and portals", PlayerCmds()),
        new("Characters", CharacterCmds()),
        new("Audio", AudioCmds()),
        new("Waits, calls and control", ControlCmds()),
    ]);

    static readonly Lazy<Dictionary<string, CmdInfo>> s_cmds =
        new(() => families.SelectMany(family => family.commands).ToDictionary(cmd => cmd.name));

    public static Family[] families => families_.Value;

    static PlayUi ui => PlayMgr.ins.ui;

    static Player player => PlayMgr.ins.player;

    public static void InitCmds() => _ = s_cmds.Value;

    public static CmdInfo? GetCmdInfo(string name) => s_cmds.Value.GetValueOrDefault(name);

    /// <summary>
    /// Runs a script for its owner. <paramref name="on_finish"/> is called after the last line, and also when a line fails so
    /// badly that the rest is skipped; it is not called once the owner has been deactivated.
    /// A script cut short, by its owner's deactivation while it waits or by a line of its own, lowers the locks that its
    /// skipped lines would have lowered, as one that stops at a failing line does: a lock that it raised is never left held.
    /// </summary>
    public static Routine ProcessCmds(
        Component owner, string[] cmds, Func<string, CmdInfo?>? get_custom_cmd = null, Action? on_finish = null)
    {
        InitCmds();
        var run = new ProcessInfo(owner, cmds);
        // The first line that did not run to its end.
        int skipped_from = 0;
        try
        {
            for (bool going = true; going && run.cmdIdx < cmds.Length; run.cmdIdx++)
            {
                run.coroutine = null;
                skipped_from = run.cmdIdx;
                going = ProcessLine(run, get_custom_cmd);
                if (going)
                    skipped_from = run.cmdIdx + 1;
                if (!going)
                    LowerLocksLeftRaised(run, skipped_from);
                if (!owner.self.activeInHierarchy)
                    yield break;
                if (run.coroutine is not null)
                    yield return run.coroutine;
            }
            skipped_from = cmds.Length;
        }
        finally
        {
            if (skipped_from < cmds.Length)
                LowerLocksLeftRaised(run, skipped_from);
        }
        on_finish?.Invoke();
    }

    /// <summary>
    /// Finds an object below <paramref name="self"/>, else (or at once, for a path that begins with '/') in its tile.
    /// </summary>
    public static SceneObject? GetOther(SceneObject self, string other_name, bool report_error = true)
    {
        var other = self.FindTransformInTile(other_name);
        if (!other.Exists() && report_error)
            Log.Error($"can't find other: {other_name}");
        return other;
    }

    public static SceneObject? GetOtherOrSelf(SceneObject self, string other_name) =>
        other_name == "" ? self : GetOther(self, other_name);

    /// <summary>Finds the object that <paramref name="param"/> names before its first ',', and leaves the rest in it.</summary>
    public static SceneObject? GetOtherAndParam(SceneObject self, ref string param)
    {
        (string other_name, param) = CmdLine.CutAtComma(param);
        return GetOther(self, other_name);
    }

    public static bool GetNextCmd(string[] cmds, int idx, out string cmd_name, out string param) =>
        SplitLine(idx + 1 < cmds.Length ? cmds[idx + 1] : "", out cmd_name, out param);

    internal static bool SplitLine(string line, out string cmd_name, out string param)
    {
        if (!split_lines_.TryGetValue(line, out var split))
        {
            int colon = line.IndexOf(':');
            split_lines_[line] = split = colon < 0 ? ("", "", false) : (line[..colon], line[(colon + 1)..], true);
        }
        (cmd_name, param) = (split.name, split.param);
        return split.found;
    }

    /// <summary>Each line cut at its colon once: scripts run as she walks up to someone and away, many times a play.</summary>
    static readonly ConcurrentDictionary<string, (string name, string param, bool found)> split_lines_ = new();

    /// <summary>False when the script must stop at this line.</summary>
    static bool ProcessLine(ProcessInfo run, Func<string, CmdInfo?>? get_custom_cmd)
    {
        string line = run.cmds[run.cmdIdx];
        if (!SplitLine(line, out string name, out run.param))
            return true;
        if ((GetCmdInfo(name) ?? get_custom_cmd?.Invoke(name)) is not { } cmd)
        {
            Log.Warning($"invalid command: {line}");
            return true;
        }
        try
        {
            (run.cmd = cmd).process(run);
            run.Count(name);
            return true;
        }
        catch (MalformedLineException)
        {
            Log.Error($"format -> {cmd.format}");
            return true;
        }
        catch (Exception error)
        {
            Log.Error($"{run.owner}: the script stops at \"{line}\": {error.Message}", error);
            return false;
        }
    }

    /// <summary>
    /// A script that stops short still lowers the locks that its skipped lines, from <paramref name="skipped_from"/> on, would
    /// have lowered, but no more than its own lines raised: what another script raised is that one's to lower.
    /// </summary>
    static void LowerLocksLeftRaised(ProcessInfo run, int skipped_from)
    {
        foreach (var (name, raised) in ScriptCheck.UnpairedLocks(run.cmds[skipped_from..]))
        {
            for (int owed = Math.Min(-raised, run.Held(name)); owed > 0; owed--)
                GetCmdInfo("unlock_" + name)!.process(run);
        }
        run.GaveBack();
    }

    /// <summary>Acts on the object's own component, or logs the object's name with <paramref name="complaint"/>.</summary>
    static void With<T>(SceneObject? obj, string complaint, Action<T> act) where T : Component
    {
        if (obj?.Get<T>() is { } component)
            act(component);
        else if (obj.Exists())
            Log.Error(obj.name + complaint);
    }

    /// <summary>A command whose whole parameter is one required value.</summary>
    static CmdInfo Single<T>(string name, string parameters, string summary, Action<ProcessInfo, T> act)
        where T : struct, IParsable<T> => new(name, parameters, summary, line =>
    {
        var value = line.Unsplit().Required<T>();
        return run => act(run, value);
    });
}
