namespace Tuvik.Engine;

/// <summary>The languages that the text tables may hold.</summary>
public sealed class LanguageList : DataAsset
{
    /// <summary>One language.</summary>
    public sealed class Language
    {
        public string name = "", code = "";

        /// <summary>What its texts stand under in the tables.</summary>
        public string column = "";

        /// <summary>
        /// The columns, nearest first, whose text is shown where a key has none yet in this language, so that a text not yet
        /// translated never shows as its key.
        /// </summary>
        public List<string> fallback = [];
    }

    public List<Language> languages = [];
}
