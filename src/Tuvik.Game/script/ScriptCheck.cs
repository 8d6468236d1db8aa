namespace Tuvik;

/// <summary>A component that holds authored command scripts.</summary>
public interface IScripted
{
    /// <summary>Each script, with the record that holds it and a name to report it by.</summary>
    IEnumerable<(object record, string title, string[] cmds)> scripts { get; }

    CmdScript.CmdInfo? FindCustomCmd(string name);
}

/// <summary>Reads a script as a run would, without running it: what is wrong with it, and what it names.</summary>
public sealed class ScriptCheck
{
    static readonly string[] kLocks = ["input", "explore", "map_item"];

    public ScriptCheck(string[] cmds, Func<string, CmdScript.CmdInfo?>? get_custom_cmd = null)
    {
        for (int index = 0; index < cmds.Length; index++)
            CheckLine(index, cmds[index], get_custom_cmd);
        unpairedLocks = UnpairedLocks(cmds);
    }

    /// <summary>Lines are counted from 0.</summary>
    public List<(int line, string cause)> problems { get; } = [];

    public List<(int line, CmdReference reference)> references { get; } = [];

    public List<(int line, (string tileName, string? objName, Vector2 pos) arrival)> arrivals { get; } = [];

    /// <summary>Locks that the script leaves raised (or lowers without having raised), for another script to even out.</summary>
    public List<(string name, int raised)> unpairedLocks { get; }

    internal static List<(string name, int raised)> UnpairedLocks(string[] cmds)
    {
        int Lines(string name) => cmds.Count(line => line.StartsWith(name + ":", StringComparison.Ordinal));
        var balances = kLocks.Select(name => (name, raised: Lines("lock_" + name) - Lines("unlock_" + name)));
        return [.. balances.Where(balance => balance.raised != 0)];
    }

    void CheckLine(int index, string text, Func<string, CmdScript.CmdInfo?>? get_custom_cmd)
    {
        if (!CmdScript.SplitLine(text, out string name, out string param))
        {
            if (text.Trim() is not ("" or ['#', ..]))
                problems.Add((index, $"\"{text}\" has no ':' and would be skipped"));
            return;
        }
        if ((CmdScript.GetCmdInfo(name) ?? get_custom_cmd?.Invoke(name)) is not { } cmd)
        {
            problems.Add((index, "invalid command: " + text));
            return;
        }

        var line = new CmdLine(param);
        try
        {
            cmd.read(line);
            if (string.Join(',', line.rest).Trim() is not "" and var surplus)
                line.doubts.Add($"\"{surplus}\" is not used");
        }
        catch (MalformedLineException)
        {
            line.doubts.Add("format -> " + cmd.format);
        }
        catch (FormatException error)
        {
            line.doubts.Add(error.Message);
        }
        problems.AddRange(line.doubts.Select(doubt => (index, $"{name}: {doubt}")));
        references.AddRange(line.references.Select(reference => (index, reference)));
        if (line.arrival is { } arrival)
            arrivals.Add((index, arrival));
    }
}
