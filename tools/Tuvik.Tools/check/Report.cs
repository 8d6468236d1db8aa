using System.Text.RegularExpressions;

namespace Tuvik.Tools;

/// <summary>The mistakes found, each once however many templates inherit it, as "file:line: cause".</summary>
sealed partial class Report
{
    readonly HashSet<(string file, int line, string cause)> found_ = [];

    public IEnumerable<string> mistakes =>
        from mistake in found_.OrderBy(mistake => mistake.file, StringComparer.Ordinal).ThenBy(mistake => mistake.line)
        let folder = mistake.file.EndsWith(".cs", StringComparison.Ordinal) ? "" : "assets/"
        select $"{folder}{mistake.file}:{mistake.line}: {mistake.cause}";

    /// <summary>A null cause is no mistake.</summary>
    public void Add(DataNode place, string? cause) => Add(place.file, place.line, cause);

    public void Add(AssetFile file, int line, string? cause)
    {
        if (cause is not null)
            found_.Add((file.name, line, cause));
    }

    /// <summary>Takes a message that may name its own place, and otherwise puts it at the top of the file.</summary>
    public void Add(string file, string message) => found_.Add(Placed().Match(message) is { Success: true } match
        ? (match.Groups[1].Value, int.Parse(match.Groups[2].Value), match.Groups[3].Value)
        : (file, 1, message));

    public void Add(LogEntry entry)
    {
        if (entry.level == LogLevel.Error)
            Add("", entry.message);
    }

    [GeneratedRegex(@"^([^:]+):(\d+): (.*)$", RegexOptions.Singleline)]
    private static partial Regex Placed();
}
