using static Tuvik.Autoplay.Controls;
using static Tuvik.Autoplay.Pilot;

namespace Tuvik.Autoplay;

/// <summary>A chapter of a long play: its number and name, and the legs that play it.</summary>
public sealed record Chapter(int number, string name, Leg[] legs);

/// <summary>
/// The whole game in one play, from the downs' landing to the main menu after the letter: the chapters' own routes, leg by
/// leg, in the order of the story, with only the few steps that lead from where one route ends to where the next begins.
/// </summary>
/// <remarks>
/// Each leg keeps its route's name in its milestone ("forest: owls"), so that every milestone of the journey is its own; a
/// step between two routes is named for the journey ("journey: ..."). The ledger audits, at each milestone, the accounts of the
/// route whose leg was played last, each opened when its route is first played, and throughout that no secret piece once
/// found is lost.
/// </remarks>
public static class JourneyRoute
{
    public const string kName = "journey";

    /// <summary>From the city's street towards the downs to the drove gate, where Wim waits.</summary>
    static readonly Leg ToTheDowns = ByRoad("at the drove gate", CityRoute.kTowardsTheDowns, "road to the downs",
        () => Here == CityRoute.kDroveGate, "at the drove gate");

    /// <summary>From the downs by the drove gate's road to the city's street towards the downs.</summary>
    static readonly Leg BackToTheCity = ByRoad("back from the downs", CityRoute.kDroveGate, "road to the city",
        () => PlayMgr.world.currentArea.name == City.kArea, "back in the city");

    /// <summary>From the forest by the bank's road to the city's front step, as the way on to the desert begins.</summary>
    static Leg[] FromTheForest => Of(CityWays.kToTheDesert, from: "back from the forest", until: "back from the forest");

    /// <summary>From the city by the street to the desert to the caravan's camp.</summary>
    static readonly Leg ToTheDesert = ByRoad("back at the caravan's camp", CityRoute.kTowardsTheDesert, "road to the desert",
        () => Here == VolcanoRoute.kCamp, "at the caravan's camp");

    /// <summary>From the quay, where the boat home from the Hoarfloe comes in, to the story house's front step.</summary>
    static readonly Leg ToTheFrontStep = Step("back at the front step", play =>
    {
        play.GoTo(CityRoute.kFrontStep);
        Expect(Here == CityRoute.kFrontStep, "on the front step");
    });

    /// <summary>From the city by the front step's road to the forest's bank, for the second return.</summary>
    static readonly Leg ToTheForest = Step("back in the forest", play =>
    {
        play.WalkUpTo(CityRoute.kFrontStep, "road to the forest");
        Expect(PlayMgr.world.currentArea.name == "forest", "in the forest");
    });

    /// <summary>The chapters of the long play, in the order of the story.</summary>
    public static readonly Chapter[] kChapters =
    [
        new(2, "grassland", Of(GrasslandRoute.kRoute)),
        new(3, "forest", Of(ForestRoute.kRoute)),
        new(4, "city", Of(CityRoute.kRoute)),
        new(5, "returns", [ToTheDowns, .. Of(GrasslandReturn.kRoute), BackToTheCity, .. Of(CityWays.kToTheForest, from: "road to the forest"),
            .. FromTheForest]),
        new(6, "desert", [.. Of(CityWays.kToTheDesert, from: "the street given"), .. Of(DesertRoute.kRoute)]),
        new(7, "volcano", [ToTheDesert, .. Of(VolcanoRoute.kRoute)]),
        new(8, "iceberg", Of(IcebergRoute.kRoute)),
        new(9, "house", [ToTheFrontStep, .. Of(CityLateRoute.kRoute)]),
        new(10, "finale", [ToTheForest, .. Of(FinaleRoute.kRoute)]),
    ];

    public static readonly Route kRoute = Make(kName, kChapters);

    /// <summary>
    /// The same story with nothing that it does not need: no dancing plant and no Gus on the downs, none of the forest's
    /// lookout, old hole and birds on the first return, neither the cactus, the box and the palm of the oasis nor the
    /// crater's piece nor the snowman, and not one of the city's books. The map of all tiles then meets lands that lack what
    /// those stretches hand out.
    /// </summary>
    public static readonly Chapter[] kBareChapters = Bare(
    [
        new(2, "grassland", Of(GrasslandRoute.kRoute, instead: new() { ["morning"] = GrasslandRoute.WakeUp })),
        new(3, "forest", Of(ForestRoute.kRoute)),
        new(4, "city", Of(CityRoute.kRoute)),
        new(5, "returns", [ToTheDowns, .. Of(GrasslandReturn.kRoute), BackToTheCity,
            .. Of(CityWays.kToTheForest, from: "road to the forest", until: "the clans moved"), .. FromTheForest]),
        new(6, "desert", [.. Of(CityWays.kToTheDesert, from: "the street given"),
            .. Of(DesertRoute.kRoute, without: ["the fourth secret piece", "the hourglass", "the coconut shell drunk from"])]),
        new(7, "volcano", [ToTheDesert, .. Of(VolcanoRoute.kRoute, without: ["the fifth secret piece"])]),
        new(8, "iceberg", Of(IcebergRoute.kRoute, without: ["the snowman done"])),
        new(9, "house", [ToTheFrontStep, .. Of(CityLateRoute.kRoute, without: ["the books at the chain's ends"])]),
        new(10, "finale", [ToTheForest, .. Of(FinaleRoute.kRoute)]),
    ]);

    /// <summary>The chapters' legs played past every book.</summary>
    static Chapter[] Bare(Chapter[] chapters) => [.. chapters.Select(chapter => chapter with
    {
        legs = [.. chapter.legs.Select(leg => leg with
        {
            play = play =>
            {
                CityRoute.passesBooksBy = true;
                try
                {
                    leg.play(play);
                }
                finally
                {
                    CityRoute.passesBooksBy = false;
                }
            },
        })],
    })];

    public static readonly Route kBare = Make($"{kName}-bare", kBareChapters);

    /// <summary>The journey with every secret piece, on past the ending into the airship that the six of them bring.</summary>
    public static readonly Route kAll = Make($"{kName}-all",
        [.. kChapters, new(11, "airship", Of(FinaleAirship.kRoute, from: AfterTheEnding.kLegs[0].milestone))]);

    /// <summary>A long play of these chapters, from the downs' landing.</summary>
    public static Route Make(string name, IReadOnlyList<Chapter> chapters) =>
        new(name, [.. chapters.SelectMany(chapter => chapter.legs)])
        {
            runSetting = GrasslandRoute.kRoute.runSetting,
            openLedger = OpenLedger,
            chapters = [.. chapters.Select(chapter => (chapter.number, chapter.name, chapter.legs[^1].milestone))],
        };

    /// <summary>
    /// The legs of a route from the one that reaches <paramref name="from"/> to the one that reaches <paramref name="until"/>
    /// (without them, from its first to its last), each named "route: milestone"; those named in <paramref name="without"/>
    /// left out, and those named in <paramref name="instead"/> played another way to the same milestone.
    /// </summary>
    public static Leg[] Of(Route route, string? from = null, string? until = null, string[]? without = null,
        Dictionary<string, Action<Pilot>>? instead = null)
    {
        var names = route.milestones.ToList();
        int first = from is null ? 0 : Index(from), last = until is null ? names.Count - 1 : Index(until);
        foreach (string milestone in (without ?? []).Concat(instead?.Keys.AsEnumerable() ?? []))
            Index(milestone);
        return [.. route.legs[first..(last + 1)].Where(leg => without?.Contains(leg.milestone) != true).Select(leg =>
        {
            var play_leg = instead?.GetValueOrDefault(leg.milestone) ?? leg.play;
            return new Leg($"{route.name}: {leg.milestone}", play =>
            {
                playing_ = route;
                play_leg(play);
            });
        })];

        int Index(string milestone) => names.IndexOf(milestone) is >= 0 and var index
            ? index
            : throw new ArgumentException($"the route \"{route.name}\" has no milestone \"{milestone}\"");
    }

    /// <summary>A step of the journey's own between the end of one route and the start of the next.</summary>
    public static Leg Step(string milestone, Action<Pilot> play) => new($"{kName}: {milestone}", play);

    /// <summary>A step that walks her up a road out of one tile and checks where it has brought her.</summary>
    static Leg ByRoad(string milestone, string from, string road, Func<bool> arrived, string where) => Step(milestone, play =>
    {
        play.WalkUpTo(from, road);
        play.Watch();
        Expect(arrived(), where);
    });

    static string? Here => PlayMgr.ins.player.inTile?.findName;

    /// <summary>The route whose leg this thread's play played last; a new play forgets it.</summary>
    [ThreadStatic] static Route? playing_;

    static readonly string[] kPieces = [.. Enumerable.Range(1, 6).Select(i => $"secret piece {i}")];

    static Func<string?> OpenLedger()
    {
        playing_ = null;
        Dictionary<Route, Func<string?>> opened = [];
        HashSet<string> found = [];
        PlayMgr? play = null;
        return () =>
        {
            if (!Situation.inPlay)
                return null;
            if (play != PlayMgr.ins)
            {
                // A play begun anew from the main menu, at the downs' landing or after the ending at a chapter's card, is
                // not the one that the legs have played: no route's accounts fit it until a leg plays again.
                if (play is not null)
                    playing_ = null;
                (play, found) = (PlayMgr.ins, []);
            }
            found.UnionWith(kPieces.Where(HasItem));
            if (found.FirstOrDefault(piece => !HasItem(piece)) is { } lost)
                return $"{lost} lost on the way";
            if (playing_ is not { } route)
                return null;
            if (!opened.TryGetValue(route, out var audit))
                opened[route] = audit = route.openLedger();
            return audit();
        };
    }
}
