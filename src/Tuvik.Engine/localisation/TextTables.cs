namespace Tuvik.Engine;

/// <summary>The translated texts of all files in assets/text, the current language, and the event of its change.</summary>
public static class TextTables
{
    internal const string kFolder = "text";
    const string kLanguageList = "languages";

    sealed class State
    {
        public readonly List<LanguageList.Language> languages = Assets.Load<LanguageList>(kLanguageList)?.languages ?? [];
        public Dictionary<string, TextTable.Entry>? entries;
        public string? language;
        public Action? changed;
    }

    static readonly PerRun<State> state_ = new(() => new());

    /// <summary>Raised within the assignment that really changes <see cref="language"/>.</summary>
    public static event Action languageChanged
    {
        add => state_.value.changed += value;
        remove => state_.value.changed -= value;
    }

    /// <summary>
    /// The name of the language being shown, at first that of the first one listed. An unknown name changes nothing.
    /// </summary>
    public static string language
    {
        get => state_.value.language ??= state_.value.languages.FirstOrDefault()?.name ?? "";
        set
        {
            if (value == language || Named(value) is null)
                return;
            state_.value.language = value;
            foreach (Action listener in Delegate.EnumerateInvocationList(state_.value.changed))
                Guard.Run(null, listener);
        }
    }

    public static IEnumerable<string> keys => entries.Keys;

    static Dictionary<string, TextTable.Entry> entries => state_.value.entries ??= ReadAll();

    /// <summary>The text of a key in the current language; empty when there is none.</summary>
    public static string Lookup(string key) => Lookup(key, language);

    /// <summary>
    /// The text of a key in any language, without switching to it, or else in the first of that language's fallbacks that has
    /// one; empty when there is none.
    /// </summary>
    public static string Lookup(string key, string in_language)
    {
        if (Named(in_language) is not { } wanted || !entries.TryGetValue(key, out var entry))
            return "";
        if (entry.texts.TryGetValue(wanted.column, out string? text) && text.Length > 0)
            return text;
        foreach (string column in wanted.fallback)
        {
            if (entry.texts.TryGetValue(column, out text) && text.Length > 0)
                return text;
        }
        return "";
    }

    /// <summary>The language of that name, whatever the case; empty when there is none.</summary>
    public static string LanguageByName(string name) =>
        state_.value.languages.Find(known => known.name.Equals(name, StringComparison.OrdinalIgnoreCase))?.name ?? "";

    /// <summary>The language with exactly that code; empty when there is none.</summary>
    public static string LanguageByCode(string code) => state_.value.languages.Find(known => known.code == code)?.name ?? "";

    static LanguageList.Language? Named(string name)
    {
        foreach (LanguageList.Language known in state_.value.languages)
        {
            if (known.name == name)
                return known;
        }
        return null;
    }

    static Dictionary<string, TextTable.Entry> ReadAll()
    {
        var all = new Dictionary<string, TextTable.Entry>();
        var columns = state_.value.languages.Select(known => known.column).ToHashSet();
        foreach (AssetFile file in Assets.store.List(kFolder, ".yaml"))
        {
            try
            {
                foreach (TextTable.Entry entry in file.Parsed(TextTable.Read).entries)
                {
                    if (entry.texts.Keys.FirstOrDefault(column => !columns.Contains(column)) is { } unknown)
                        Log.Error($"{entry.key}: there is no language \"{unknown}\" (in braces, quote a text with a comma)");
                    if (!all.TryAdd(entry.key.text, entry))
                        Log.Error($"{entry.key}: \"{entry.key.text}\" is already in {all[entry.key.text].key}");
                }
            }
            catch (AssetException mistake)
            {
                Log.Error(mistake.Message);
            }
        }
        return all;
    }
}
