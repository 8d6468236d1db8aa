namespace Tuvik.Engine;

/// <summary>One file of texts: each key with its languages side by side.</summary>
sealed record TextTable(List<TextTable.Entry> entries)
{
    /// <summary>A key, with the place where it was written, and its text for each language's column.</summary>
    public sealed record Entry(DataNode key, Dictionary<string, string> texts);

    /// <summary>
    /// The table is what the file is parsed into for the process: its tree, kept beside it, was every row again in nine
    /// languages, nodes and all, though only the keys' places are read again.
    /// </summary>
    public static TextTable Read(AssetFile file) =>
        new([.. file.ReadData().entries.Select(row => new Entry(row.key, Texts(row.value)))]);

    // A block of lines ends with a line feed that nobody means to show.
    static Dictionary<string, string> Texts(DataNode row) =>
        row.entries.ToDictionary(cell => cell.key.text, cell => cell.value.text.TrimEnd('\n'));
}
