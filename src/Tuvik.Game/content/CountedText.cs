namespace Tuvik;

/// <summary>
/// Gives its label the text that goes with a count's value when the object is made, as for the page of a notebook. With a
/// second count, "by", each of its values has a list of its own: the notebook keeps one errand list for each chapter.
/// </summary>
public sealed class CountedText : Component
{
    /// <summary>The count whose value, 1, 2, 3 and so on, picks the list in hand; left empty, the first list is.</summary>
    [GlobalVarCount]
    public string by = "";

    public CountedKeys[] lists = [];

    protected override void OnCreated() => self.Need<Label>().key = KeyNow() ?? "";

    /// <summary>The list in hand, or null when "by" has gone past the last list: a value beyond them takes none.</summary>
    public CountedKeys? ListNow()
    {
        int at = by == "" ? 1 : Math.Max(Game.ins.GlobalVar.GetCount(by), 1);
        return at <= lists.Length ? lists[at - 1] : null;
    }

    /// <summary>The text for the value of the list's count, the nearest one beyond its texts; the last list past the lists.</summary>
    public string? KeyNow() => (ListNow() ?? lists.LastOrDefault())?.KeyNow();
}

/// <summary>The texts for the values 1, 2, 3 and so on of one count. A value beyond them takes the nearest.</summary>
public sealed class CountedKeys
{
    [GlobalVarCount]
    public string count = "";

    [TextKey]
    public string[] keys = [];

    public string? KeyNow() =>
        keys.Length == 0 ? null : keys[Math.Clamp(Game.ins.GlobalVar.GetCount(count), 1, keys.Length) - 1];
}
