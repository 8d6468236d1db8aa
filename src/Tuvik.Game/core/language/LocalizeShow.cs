namespace Tuvik;

/// <summary>Shows the one of several objects that belongs to the language on screen.</summary>
public sealed class LocalizeShow : Component
{
    public enum Platform { None, PC, Console, Mobile }

    public sealed class Entry
    {
        /// <summary>Entries for a console are never chosen.</summary>
        public Platform platform;

        /// <summary>Empty for the entry that serves every other language.</summary>
        [SupportLang(canEmpty = true)] public string lang = "";

        public SceneObject? obj;
    }

    public Entry[] entries = [];

    public void OnLocalize()
    {
        var usable = Array.FindAll(entries, entry => entry.platform != Platform.Console);
        var chosen = usable.LastOrDefault(entry => entry.lang != "" && Localization.GetPluginLang(entry.lang) == TextTables.language)
            ?? usable.LastOrDefault(entry => entry.lang == "");
        foreach (var entry in entries)
            entry.obj.IfExists()?.active = entry == chosen;
    }

    protected override void OnEnabled()
    {
        TextTables.languageChanged += OnLocalize;
        OnLocalize();
    }

    protected override void OnDisabled() => TextTables.languageChanged -= OnLocalize;
}
