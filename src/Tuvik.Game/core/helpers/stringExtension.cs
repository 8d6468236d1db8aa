using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Tuvik;

/// <summary>Comparing, parsing and cutting texts by rules that no culture changes.</summary>
public static class stringExtension
{
    public static bool CustomEquals(this string? a, string? b) => string.Equals(a, b, StringComparison.Ordinal);

    public static bool CustomStartsWith(this string a, string b) => a.StartsWith(b, StringComparison.Ordinal);

    public static bool CustomEndsWith(this string a, string b) => a.EndsWith(b, StringComparison.Ordinal);

    /// <summary>A missing text is 0; a malformed one throws a <see cref="FormatException"/>.</summary>
    public static float CustomFloatParse(this string? s) =>
        s is null ? 0 : s.CustomFloatTryParse(out float result) ? result : throw new FormatException($"\"{s}\" is not a number");

    public static bool CustomFloatTryParse(this string? s, out float result)
    {
        if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out result) && float.IsFinite(result))
            return true;
        result = 0;
        return false;
    }

    [return: NotNullIfNotNull(nameof(s))]
    public static string? FirstLetterToUpperCase(this string? s) => string.IsNullOrEmpty(s) ? s : char.ToUpperInvariant(s[0]) + s[1..];

    public static string RemoveLast(this string s, int count = 1) => s[..^Math.Clamp(count, 0, s.Length)];

    public static string ReplaceExtName(this string s, string replace_ext) => s.Contains('.') ? $"{s.RemoveExtName()}.{replace_ext}" : s;

    public static string RemoveExtName(this string s) => s.RemoveSepRemain(".");

    /// <summary>The text before the last <paramref name="sep"/>; all of it when there is none.</summary>
    public static string RemoveSepRemain(this string s, string sep) => s.LastIndexOf(sep, StringComparison.Ordinal) is >= 0 and var at ? s[..at] : s;

    /// <summary>"a/b/" of "a/b/c".</summary>
    public static string GetDir(this string s) => s[..(s.LastIndexOf('/') + 1)];

    /// <summary>"a/" of "a/b/c".</summary>
    public static string GetParentDir(this string s) => s.GetDir().RemoveLast().GetDir();

    /// <summary>"b" of "a/b/c".</summary>
    public static string GetLastDir(this string s) => s.RemoveSepRemain("/")[s.GetParentDir().Length..];

    public static string ReplaceDirSlash(this string s) => s.Replace('/', Path.DirectorySeparatorChar);
}
