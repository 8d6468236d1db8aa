using System.Text;

namespace Tuvik.Engine;

/// <summary>Where a line of text may end.</summary>
internal static class LineBreaks
{
    public const int kNoBreakSpace = 0xA0;

    const string kNeverFirst = ".,;:!?)]}%…‥—～~、。，．；：！？）】」』》〉〕’”·・ーっゃゅょッャュョ";
    const string kNeverLast = "([{（【「『《〈〔‘“";

    /// <summary>The marks that close a phrase in a script written without spaces.</summary>
    const string kPhraseEnds = "、。，；：！？）】」』》〉〕";

    public static bool IsBlank(int code) => code is ' ' or kNoBreakSpace;

    /// <summary>A mark that only goes with the letters beside it: punctuation of any script, and the blanks.</summary>
    public static bool IsMark(int code) =>
        IsBlank(code) || IsIn(kNeverFirst, code) || IsIn(kNeverLast, code)
        || (Rune.IsValid(code) && (Rune.IsPunctuation(new Rune(code)) || Rune.IsWhiteSpace(new Rune(code))));

    /// <summary>Closing punctuation clings to what stands before it, and opening punctuation to what follows.</summary>
    public static bool Clings(int before, int after) => IsIn(kNeverFirst, after) || IsIn(kNeverLast, before) || IsBlank(after);

    /// <summary>The usual places: after a space, and next to a character of a script that is written without spaces.</summary>
    public static bool IsUsual(int before, int after) =>
        before == ' ' || (before != kNoBreakSpace && (IsUnspaced(before) || IsUnspaced(after)));

    /// <summary>
    /// A break after a mark that closes a phrase of a script without spaces, such as "，": the place that such a script, which
    /// may otherwise break between any two of its letters, had best break at, so that a word is not cut.
    /// </summary>
    public static bool EndsPhrase(int before) => IsIn(kPhraseEnds, before);

    static bool IsUnspaced(int code) =>
        code is (>= 0x2E80 and <= 0x9FFF) or (>= 0xF900 and <= 0xFAFF)
            or (>= 0xFF00 and <= 0xFFEF) or (>= 0x20000 and <= 0x3FFFF);

    static bool IsIn(string set, int code) => code <= char.MaxValue && set.Contains((char)code);
}
