using System.Text.RegularExpressions;

namespace Tuvik.Autoplay;

/// <summary>Watches a run for what no player should meet: a logged error, an unforeseen warning, a text shown as its key.</summary>
public sealed partial class Watchdog
{
    /// <summary>Frames between two looks at the screen; no text that is meant to be read stays for less.</summary>
    const int kLookPeriod = 15;

    /// <summary>The warnings that a sound game gives, and the moments at which it gives them.</summary>
    static readonly (string fragment, Func<bool> now)[] kForeseen =
    [
        // At a start, and at the end of a ride that carried her out of her tile as a passenger, she has no record to hand on.
        ("explore player direct created ExploreObj", () => !Situation.inPlay || !Situation.isFree),
        // She was still in reach of something that has since been picked up.
        ("interactable already null", () => !Situation.isFree),
        // An object that comes back from its record still in its first block. From a script this would be a mistake.
        ("change to same block", () => !Situation.inPlay || !PlayMgr.ins.inInteraction),
        // A sheep that follows her along the torn edge of the world finds no way round it, and walks on without steering.
        ("ignore avoid", () => Situation.inPlay),
        // The owlet, waking in another tile than hers after the map, draws her place beside Tuvik again while it is taken.
        ("overlap collider", () => Situation.inPlay),
        // A performance that runs one gesture straight into the next, as Oskeld's climb up the door does, while it holds the input.
        ("but prev status is special too", () => !Situation.isFree),
        // The map opened while she stands in an area that answers her leaving it, such as the lens's light: that is no leaving.
        ("far from trigger by disable, ignored", () => Situation.inPlay),
    ];

    readonly HashSet<string> read_ = [];
    readonly List<string> foreseen_ = [];
    readonly List<string> met_ = [];
    string? fault_;
    int frames_;

    public Watchdog() => Log.written += Hear;

    /// <summary>For a player who does what no route foresees.</summary>
    public bool ignoresWarnings { get; set; }

    /// <summary>The warnings that were let pass because of <see cref="ignoresWarnings"/>, so that they can still be read.</summary>
    public List<string> passedWarnings { get; } = [];

    /// <summary>
    /// From now on lets the errors and warnings that hold these words pass, for a route that ends where the game does not go on
    /// yet (a portal to a chapter still to come).
    /// </summary>
    public void Foresee(string fragment) => foreseen_.Add(fragment);

    /// <summary>Whether a foreseen error or warning has come.</summary>
    public bool Met(string fragment) => met_.Contains(fragment);

    /// <summary>Call after each frame. The failure waits until here because the engine would catch it inside one.</summary>
    public void Check()
    {
        if (frames_++ % kLookPeriod == 0)
            Look();
        if (fault_ is not null)
            throw new PlayFailure(fault_);
    }

    void Hear(LogEntry entry)
    {
        if (foreseen_.Find(fragment => entry.message.Contains(fragment, StringComparison.Ordinal)) is { } fragment)
        {
            met_.Add(fragment);
            return;
        }
        bool unforeseen = entry.level == LogLevel.Warning && !IsForeseen(entry.message);
        if (unforeseen && ignoresWarnings)
            passedWarnings.Add(entry.message);
        if (entry.level == LogLevel.Error || (unforeseen && !ignoresWarnings))
            fault_ ??= $"{entry.level} logged: {entry.message}\n{entry.exception?.StackTrace}".TrimEnd();
    }

    static bool IsForeseen(string warning) => kForeseen.Any(each => warning.Contains(each.fragment, StringComparison.Ordinal) && each.now());

    void Look()
    {
        foreach (var label in WidgetEvents.canvases.SelectMany(canvas => canvas.self.AllBelow<Label>()))
        {
            if (label.enabled && read_.Add(label.text) && IsKey(Markup().Replace(label.text, "")))
                fault_ ??= $"{label.self.path} shows a key: {Markup().Replace(label.text, "")}";
        }
    }

    static bool IsKey(string text) => KeyShape().IsMatch(text) || TextTables.Lookup(text) is not "" and var meant && meant != text;

    [GeneratedRegex("</?color[^>]*>")]
    private static partial Regex Markup();

    /// <summary>"Z1/HELLO" anywhere, or "CONTROL_UP".</summary>
    [GeneratedRegex("[A-Z0-9]{2,}[/_][A-Z0-9]{2,}")]
    private static partial Regex KeyShape();
}
