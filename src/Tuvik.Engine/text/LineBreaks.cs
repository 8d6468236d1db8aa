using System.Text;

namespace Tuvik.Engine;

/// <summary>Where a line of text may end, and where it had better end.</summary>
internal static class LineBreaks
{
    public const int kNoBreakSpace = 0xA0, kIdeographicSpace = 0x3000, kEllipsis = 0x2026;

    const string kNeverFirst = ".,;:!?)]}%…‥—～~、。，．；：！？）】」』》〉〕’”»›·・ーゝゞヽヾ々ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶ";
    const string kNeverLast = "([{（【「『《〈〔‘“«‹„";

    /// <summary>The opening guillemets, which French parts from their word by a blank.</summary>
    const string kOpensBeforeBlank = "«‹";

    /// <summary>What ends a phrase in a script written without spaces: a line had better end after one of these.</summary>
    const string kEndsPhrase = "、。，．；：！？）】」』》〉〕…‥";

    public static bool IsBlank(int code) => code is ' ' or kNoBreakSpace or kIdeographicSpace;

    /// <summary>
    /// A mark that only goes with the letters beside it: punctuation of any script, the blanks, and signs; not the small kana
    /// nor the long-vowel mark, which are letters of their word though no line begins with them.
    /// </summary>
    public static bool IsMark(int code) =>
        !Rune.IsValid(code) || !(Rune.IsLetter(new Rune(code)) || Rune.IsNumber(new Rune(code)));

    /// <summary>
    /// Closing punctuation clings to what stands before it, and opening punctuation to what follows, across the blank that
    /// French sets inside its guillemets too: <paramref name="two_before"/> is the letter before <paramref name="before"/>.
    /// An ellipsis after a space opens what follows it (There! ...Hm?), and may begin a line.
    /// </summary>
    public static bool Clings(int two_before, int before, int after) =>
        (IsIn(kNeverFirst, after) && !(before == ' ' && after is '.' or '…'))
        || IsIn(kNeverLast, before) || IsBlank(after) || (IsBlank(before) && IsIn(kOpensBeforeBlank, two_before));

    /// <summary>
    /// The usual places: after a space; after a no-break space between two words of a script written with spaces, since the
    /// texts reach the screen with every space turned into one (<paramref name="two_before"/> is the letter before
    /// <paramref name="before"/>), and in Korean next to a character of Chinese too; and next to a character of Chinese or
    /// Japanese, but not inside a word of katakana (a name, most often), nor after the honorific お or ご before its word,
    /// nor after the small っ that doubles the sound after it (いっ | しょ), nor inside a helping verb after its て or で
    /// (届けてく | れる), nor inside a number written in figures or in characters (四百一十二, with the 第 that makes it an
    /// ordinal), which break only where nothing else would do. French's own no-break spaces, inside its guillemets and before its ! ? : ;,
    /// are kept by <see cref="Clings"/>.
    /// </summary>
    public static bool IsUsual(int two_before, int before, int after) =>
        before == ' '
        || (before == kNoBreakSpace && (IsHangul(two_before) || IsHangul(after) || !(IsUnspaced(two_before) || IsUnspaced(after))))
        || (before != kNoBreakSpace && (IsUnspaced(before) || IsUnspaced(after)) && !IsInsideWord(before, after)
            && !IsInsideHelpingVerb(two_before, before, after));

    /// <summary>
    /// A place where a line had better not end but may, rather than inside a word: after a no-break space next to Chinese or
    /// Japanese, and after a hyphen inside a word (boom-ba- | dum).
    /// </summary>
    public static bool IsLastResort(int two_before, int before, int after) =>
        before == kNoBreakSpace || (before == '-' && IsWordLetter(two_before) && IsWordLetter(after));

    static bool IsWordLetter(int code) => Rune.IsValid(code) && Rune.IsLetter(new Rune(code)) && !IsUnspaced(code);

    /// <summary>Numerals in figures and in characters, for the numbers that a line keeps whole.</summary>
    const string kNumerals = "0123456789０１２３４５６７８９〇零一二三四五六七八九十百千万萬亿億两兩";

    static bool IsInsideWord(int before, int after) =>
        (IsKatakana(before) && IsKatakana(after)) || (before is 'お' or 'ご' && IsKanji(after))
        || (before is 'っ' or 'ッ' && (IsHiragana(after) || IsKatakana(after)))
        || (IsIn(kNumerals, after) && (IsIn(kNumerals, before) || before == '第'));

    /// <summary>
    /// The first sounds of the verbs that a verb's て-form takes on to say more (くれる, くる, いる, いく, みる, おく, きた,
    /// あげる): a line had better end after the て than inside them. After で, き begins できる itself, not a helper.
    /// </summary>
    const string kHelpersAfterTe = "くいみおきあ", kHelpersAfterDe = "くいみお";

    static bool IsInsideHelpingVerb(int two_before, int before, int after) =>
        IsHiragana(after) && ((two_before == 'て' && IsIn(kHelpersAfterTe, before)) || (two_before == 'で' && IsIn(kHelpersAfterDe, before)));

    /// <summary>
    /// How strongly a phrase of a script written without spaces ends here, where a line had better end than at any other
    /// usual place: 2 after its punctuation or its wide space; 1 in Japanese after the particle を, or where a run of kana
    /// gives way to a word in kanji or katakana (not after の, which binds a name such as 母の木 together, nor after the
    /// honorific お or ご); 0 elsewhere. A script written with spaces, Korean among them, ends its phrases at its spaces,
    /// the usual places.
    /// </summary>
    public static int PhraseEdge(int before, int after)
    {
        if (before == kIdeographicSpace || (IsIn(kEndsPhrase, before) && !IsIn(kNeverFirst, after)))
            return 2;
        bool after_kana = (before == 'を' && !IsIn(kNeverFirst, after))
            || (IsHiragana(before) && before != 'の' && !IsInsideWord(before, after)
                && (IsKanji(after) || IsKatakana(after) || IsIn(kNeverLast, after)));
        return after_kana ? 1 : 0;
    }

    /// <summary>
    /// A character of a script whose lines are not wrapped at spaces: Chinese and Japanese. Korean is not one: its lines break
    /// only at the spaces between its words, never inside a word.
    /// </summary>
    static bool IsUnspaced(int code) =>
        code is (>= 0x2E80 and <= 0x9FFF) or (>= 0xF900 and <= 0xFAFF)
            or (>= 0xFF00 and <= 0xFFEF) or (>= 0x20000 and <= 0x3FFFF);

    /// <summary>
    /// A character of Chinese, Japanese or Korean, whose texts set the dots of an ellipsis at mid-height. Korean writes its
    /// words with spaces, but its rules of punctuation set the ellipsis in the middle all the same.
    /// </summary>
    public static bool SetsDotsMidHeight(int code) => IsUnspaced(code) || IsHangul(code);

    static bool IsHangul(int code) =>
        code is (>= 0xAC00 and <= 0xD7A3) or (>= 0x1100 and <= 0x11FF) or (>= 0x3130 and <= 0x318F);

    static bool IsHiragana(int code) => code is >= 0x3041 and <= 0x309F;

    // The middle dot between two names is left out: a line may end after it.
    static bool IsKatakana(int code) =>
        code is (>= 0x30A1 and <= 0x30FA) or (>= 0x30FC and <= 0x30FF) or (>= 0x31F0 and <= 0x31FF) or (>= 0xFF66 and <= 0xFF9F);

    static bool IsKanji(int code) =>
        code is (>= 0x4E00 and <= 0x9FFF) or (>= 0x3400 and <= 0x4DBF) or (>= 0xF900 and <= 0xFAFF) or (>= 0x20000 and <= 0x3FFFF)
            or 0x3005 or 0x3006;

    static bool IsIn(string set, int code) => code <= char.MaxValue && set.Contains((char)code);
}
