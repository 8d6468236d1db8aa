namespace Tuvik.Tools;

/// <summary>Every text is there in each language that the game is written in, and can be shown.</summary>
static class TextRules
{
    public const string kFolder = "text/";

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
        }
    }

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
