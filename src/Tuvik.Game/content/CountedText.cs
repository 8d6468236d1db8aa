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

    /// <summary>The list in hand, or null when no list serves the value of "by": a value with none takes none.</summary>
    public CountedKeys? ListNow()
    {
        int at = ValueNow();
        return lists.Where((list, idx) => ServedBy(list, idx) == at).LastOrDefault();
    }

    /// <summary>
    /// The text for the value of the list's count, the nearest one beyond its texts. A value that no list serves takes the last
    /// list that serves a value below it, or else the last list.
    /// </summary>
    public string? KeyNow()
    {
        int at = ValueNow();
        var below = lists.Where((list, idx) => ServedBy(list, idx) < at).LastOrDefault();
        return (ListNow() ?? below ?? lists.LastOrDefault())?.KeyNow();
    }

    /// <summary>
    /// Turns the pages that a flag gives rather than a script: each list's count is raised to a turn's page when its flag is
    /// set, and at once for a flag that the play already holds. A page turned, or given other words, while the map is open is
    /// the map's hint at once. Watched anew at each start of a play, since a new or loaded play drops every watcher.
    /// </summary>
    public void WatchTurns(GlobalVar vars)
    {
        static void Refresh()
        {
            if (PlayMgr.exists)
                PlayMgr.ins.ui.RefreshErrandOnMap();
        }

        foreach (var list in lists)
        {
            foreach (var turn in list.turns.Where(turn => turn.flag != ""))
            {
                if (vars.GetFlag(turn.flag))
                    vars.UpCount(list.count, turn.page);
                vars.AddFlagWatch(turn.flag, on =>
                {
                    if (on && vars.UpCount(list.count, turn.page))
                        Refresh();
                });
            }
            foreach (string flag in list.rewords.SelectMany(words => words.flags).Distinct())
                vars.AddFlagWatch(flag, on => Refresh());
        }
    }

    int ValueNow() => by == "" ? 1 : Math.Max(Game.ins.GlobalVar.GetCount(by), 1);

    /// <summary>A list serves its own <see cref="CountedKeys.at"/>, or else the value of its place, 1 for the first.</summary>
    static int ServedBy(CountedKeys list, int idx) => list.at > 0 ? list.at : idx + 1;
}

/// <summary>The texts for the values 1, 2, 3 and so on of one count. A value beyond them takes the nearest.</summary>
public sealed class CountedKeys
{
    /// <summary>The value of "by" that picks this list; 0 for the value of its place. A chapter whose lists before it are not
    /// written yet names its own.</summary>
    public int at;

    [GlobalVarCount]
    public string count = "";

    [TextKey]
    public string[] keys = [];

    /// <summary>The text while the count is still 0, before the list's first step; none shows the first step's.</summary>
    [TextKey]
    public string before = "";

    /// <summary>Pages turned by a flag that code sets, where no script gives the step.</summary>
    public PageTurn[] turns = [];

    /// <summary>Other words for a page once part of its step is done, so that it no longer asks for what was done.</summary>
    public PageWords[] rewords = [];

    public string? KeyNow()
    {
        var vars = Game.ins.GlobalVar;
        int at = vars.GetCount(count);
        if (at < 1 && before != "")
            return before;
        if (keys.Length == 0)
            return null;
        int page = Math.Clamp(at, 1, keys.Length);
        foreach (var words in rewords)
        {
            if (words.page == page && words.flags.All(vars.GetFlag))
                return words.key;
        }
        return keys[page - 1];
    }
}

/// <summary>A page's other words, shown in its place while every one of the flags is set.</summary>
public sealed class PageWords
{
    public int page;

    [GlobalVarFlag]
    public string[] flags = [];

    [TextKey]
    public string key = "";
}

/// <summary>A page of a list that is due once a flag is set: the count is raised to it, never lowered.</summary>
public sealed class PageTurn
{
    [GlobalVarFlag]
    public string flag = "";

    public int page;
}
