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
    }

    public List<Language> languages = [];
}
