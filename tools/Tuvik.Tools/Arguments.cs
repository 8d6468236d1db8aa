using System.Globalization;

namespace Tuvik.Tools;

/// <summary>The command line will not do; the message says why in one line.</summary>
sealed class UsageException(string message) : Exception(message);

/// <summary>The words after a command's name. A command takes its options out, and then the <see cref="Rest"/>.</summary>
sealed class Arguments(IEnumerable<string> words)
{
    readonly List<string> words_ = [.. words];

    public bool Flag(string option) => words_.Remove(option);

    public string? Text(string option)
    {
        int at = words_.IndexOf(option);
        if (at < 0)
            return null;
        string value = at + 1 < words_.Count ? words_[at + 1] : throw new UsageException($"{option} needs a value");
        words_.RemoveRange(at, 2);
        return value;
    }

    /// <summary>One of some names, in any case.</summary>
    public string? Choice(string option, IEnumerable<string> names) => Text(option) is not { } text ? null
        : names.FirstOrDefault(name => name.Equals(text, StringComparison.OrdinalIgnoreCase))
            ?? throw new UsageException($"{option} is one of: {string.Join(", ", names).ToLowerInvariant()}");

    public float? Number(string option) => Text(option) is { } text ? Parse(option, text) : null;

    /// <summary>Two numbers, written "3,-4" or "1280x720".</summary>
    public Vector2? Pair(string option) => Text(option)?.Split(',', 'x') switch
    {
        null => null,
        [var first, var second] => new Vector2(Parse(option, first), Parse(option, second)),
        _ => throw new UsageException($"{option} needs two numbers"),
    };

    /// <summary>The words that are not options.</summary>
    public IReadOnlyList<string> Rest() =>
        words_.Find(word => word.StartsWith("--", StringComparison.Ordinal)) is { } stray
            ? throw new UsageException($"there is no option {stray}")
            : words_;

    static float Parse(string option, string text) =>
        float.TryParse(text, CultureInfo.InvariantCulture, out float number)
            ? number
            : throw new UsageException($"{option}: \"{text}\" is not a number");
}
