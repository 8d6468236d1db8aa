namespace Tuvik.Autoplay;

/// <summary>A route being played on this thread's run, milestone by milestone.</summary>
public sealed class Playthrough(Route route, Pilot pilot)
{
    readonly Func<string?> audit_ = route.openLedger();
    int next_leg_;

    /// <summary>Raised with the name of each milestone as it is reached.</summary>
    public event Action<string>? reached;

    public Pilot pilot { get; } = pilot;

    /// <summary>Boots the game and starts a new play in that language.</summary>
    public Playthrough FromTheLogo(string language = "chinese")
    {
        Scenes.Load("logo");
        pilot.StartGame(language);
        return this;
    }

    /// <summary>Takes over a play that the caller has begun to load from a save made at that milestone.</summary>
    public Playthrough FromLoaded(string milestone)
    {
        next_leg_ = IndexOf(milestone) + 1;
        pilot.Until(() => Situation.inPlay, what: "the loaded play");
        pilot.Watch();
        return this;
    }

    /// <summary>
    /// Loads the bytes of a save made at that milestone, by way of a slot's file, and takes over. In another language than the
    /// one shown, it is chosen on the title first: the language is the player's setting and no part of the play, and a play
    /// may begin with a scene, whose words are to be said in it from the first.
    /// </summary>
    public Playthrough FromSave(byte[] save, string milestone, string? language = null)
    {
        const string kSlot = "playthrough.save";
        if (language is not null && !Pilot.Shows(language))
        {
            Scenes.Load("logo");
            pilot.ChooseLanguageOnTheTitle(language);
        }
        StartServices();
        var saves = Game.SaveMgr;
        Directory.CreateDirectory(SaveMgr.GetSaveDir());
        File.WriteAllBytes(SaveMgr.GetSaveDir() + kSlot, save);
        saves.Load(kSlot);
        FromLoaded(milestone);
        return this;
    }

    /// <summary>
    /// Starts the publisher's services and waits for their log-in, as the logo does before the title. A play from a save never
    /// passes the logo, and without them the title after its ending would offer only a log-in panel that nothing answers.
    /// </summary>
    void StartServices()
    {
        var services = Game.ins.veylHelper;
        if (services.isInited)
            return;
        services.StartInit();
        pilot.Until(() => services.isInited && !services.isTryingLogin, what: "the publisher's services");
    }

    /// <summary>Plays on to a milestone, or to the route's end.</summary>
    public Playthrough Play(string? until = null)
    {
        for (int last = until is null ? route.legs.Length - 1 : IndexOf(until); next_leg_ <= last;)
        {
            var leg = route.legs[next_leg_++];
            leg.play(pilot);
            // A leg may end with control back while the screen still comes clear after a scene, as after the forest's planting:
            // the milestone stands once the land is seen, for its picture and for a save made there. One that ends as the screen
            // goes dark is told at once, before it is black.
            if (Game.ins.ui.IsScreenMaskClearing())
                pilot.WatchUntil(() => !Game.ins.ui.IsScreenMaskClearing(), "the screen coming clear");
            Audit();
            reached?.Invoke(leg.milestone);
        }

        return this;
    }

    /// <summary>
    /// Fails if a tile or an item has been lost or doubled. Nothing is counted in the middle of a scene, nor in a play begun
    /// at another chapter's start, as the chapter select of a finished game begins one: that is a game of its own, of which
    /// the route's accounts know nothing.
    /// </summary>
    public void Audit()
    {
        if (Situation.hasControl && !InAnotherChapter() && audit_() is { } fault)
            throw new PlayFailure(fault);
    }

    bool InAnotherChapter() => Game.ins.chapterRunSetting is { } chapter && chapter != route.runSetting;

    /// <summary>The bytes of a save of the play as it stands, in explore mode or with the map open.</summary>
    public byte[] Record(bool on_the_map = false)
    {
        // The ending is no part of a save: one made in it would wake on a scene's tile as a play of its own, free to walk, with
        // the ending and its locks gone.
        if (PlayMgr.exists && PlayMgr.ins.inEnding)
            throw new PlayFailure("a save cannot be made in the ending: record at a milestone before it");
        if (on_the_map)
            pilot.OpenMap();
        else
            pilot.CloseMap();
        using var bytes = new MemoryStream();
        new SaveFormatter().Write(bytes, Game.SaveMgr.Collect());
        return bytes.ToArray();
    }

    int IndexOf(string milestone) => Array.FindIndex(route.legs, leg => leg.milestone == milestone) is >= 0 and var index
        ? index
        : throw new ArgumentException($"the route \"{route.name}\" has no milestone \"{milestone}\"");
}
