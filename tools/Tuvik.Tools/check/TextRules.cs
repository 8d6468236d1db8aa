using System.Text.RegularExpressions;

namespace Tuvik.Tools;

/// <summary>Every text is there in each language that the game is written in, and can be shown.</summary>
static class TextRules
{
    public const string kFolder = "text/";

    /// <summary>
    /// The East Asian languages, whose spaces the game makes unbreakable: their box breaks a line at a phrase's edge or a word's,
    /// so a talk of theirs breaks one by hand only where the English does. Those written without spaces never break one by
    /// hand inside a sentence, where the box would break it again a letter or two on.
    /// </summary>
    static readonly string[] kEastAsian = ["zh", "zh-tw", "ja", "ko"], kWrittenWithoutSpaces = ["zh", "zh-tw", "ja"];

    /// <summary>The talks and hints of the chapters; a letter is laid out on its paper line by line.</summary>
    static readonly Regex kTalk = new(@"^(Z\d+|ENDING)/(?!.*LETTER$)");

    /// <summary>The languages that every text is written in; a translated file has every column of the language list.</summary>
    static readonly string[] kWrittenColumns = ["zh", "en"];

    public static void Apply(Survey survey)
    {
        // Reading the tables logs the files that are malformed and the keys that are given twice.
        _ = TextTables.keys;
        var faces = survey.All<Font>().Select(font => font.face).DefaultIfEmpty(Typeface.standard).Distinct().ToList();
        string[] every_column = [.. Assets.Load<LanguageList>("languages")?.languages.Select(language => language.column) ?? []];
        foreach (var (file, (key, texts)) in Assets.store.List(kFolder, ".yaml").SelectMany(file => EntriesOf(file).Select(entry => (file, entry))))
        {
            string[] columns = Chapters.kInEveryLanguage.Contains(Path.GetFileNameWithoutExtension(file.name)) ? every_column : kWrittenColumns;
            foreach (string column in columns.Where(column => texts.GetValueOrDefault(column, "") == ""))
                survey.report.Add(key, $"\"{key.text}\" has no text in \"{column}\"");
            foreach (var rune in string.Concat(texts.Values).EnumerateRunes().Where(rune => rune.Value > '~'))
            {
                if (faces.TrueForAll(face => face.GlyphOf(rune.Value).found))
                    continue;
                survey.report.Add(key, $"no font has U+{rune.Value:X4}");
            }
            if (kTalk.IsMatch(key.text))
                foreach (string column in kEastAsian.Where(texts.ContainsKey))
                    if (HandBreakFault(texts[column], texts.GetValueOrDefault("en", ""), kWrittenWithoutSpaces.Contains(column)) is { } fault)
                        survey.report.Add(key, $"\"{key.text}\" in \"{column}\" breaks a line by hand {fault}: leave it to the box");
        }
    }

    /// <summary>Where a text breaks a line by hand that its box should break, or null.</summary>
    static string? HandBreakFault(string text, string english, bool without_spaces)
    {
        string[] pages = text.Split('\n'), english_pages = english.Split('\n');
        for (int page = 0; page < pages.Length; page++)
            if (page < english_pages.Length && pages[page].Split(kBreak).Length > english_pages[page].Split(kBreak).Length)
                return $"where the English does not (line {page + 1})";
        if (!without_spaces)
            return null;
        string? inside = text.Split('\n').SelectMany(page => page.Split(kBreak)).SkipLast(1)
            .FirstOrDefault(line => line.Length > 0 && !char.IsPunctuation(line[^1]));
        return inside is null ? null : $"inside a sentence, after \"{inside[Math.Max(0, inside.Length - 6)..]}\"";
    }

    const string kBreak = "<br>";

    static IEnumerable<TextTable.Entry> EntriesOf(AssetFile file)
    {
        try
        {
            return file.Parsed(TextTable.Read).entries;
        }
        catch (AssetException)
        {
            return [];
        }
    }
}
