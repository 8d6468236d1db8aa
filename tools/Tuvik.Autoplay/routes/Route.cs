namespace Tuvik.Autoplay;

/// <summary>A stretch of a walkthrough, named for the milestone that it reaches.</summary>
public sealed record Leg(string milestone, Action<Pilot> play);

/// <summary>A walkthrough, from the first moment of a new play.</summary>
public sealed record Route(string name, Leg[] legs)
{
    public static IReadOnlyList<Route> all =>
        [IslandRoute.kRoute, IslandWrongWay.kRoute, GrasslandRoute.kRoute, GrasslandWrongWay.kRoute, GrasslandReturn.kRoute,
            ForestRoute.kRoute, ForestWrongWay.kRoute,
            ForestReturn.kRoute, ForestReturn.kTree, CityRoute.kRoute, CityWrongWay.kRoute, CityWays.kToTheForest, CityWays.kToTheDesert,
            CityLateRoute.kRoute, CityLateRoute.kKeeper, CityLateWrongWay.kRoute, CityLateWrongWay.kKeeper, CitySeaRoute.kRoute,
            DesertRoute.kRoute, DesertWrongWay.kRoute, DesertOasisRoute.kRoute, DesertOasisWrongWay.kRoute,
            VolcanoRoute.kRoute, VolcanoWrongWay.kRoute, VolcanoSpringRoute.kRoute, VolcanoSpringWrongWay.kRoute,
            VolcanoFamilyRoute.kRoute, VolcanoFamilyWrongWay.kRoute, VolcanoFireRoute.kRoute, VolcanoFireWrongWay.kRoute,
            IcebergRoute.kRoute, IcebergWrongWay.kRoute, FinaleRoute.kRoute, FinaleWrongWay.kRoute, FinaleAirship.kRoute,
            JourneyRoute.kRoute, JourneyRoute.kBare, JourneyRoute.kAll];

    /// <summary>The asset that answers for "run setting" in its plays, for a route that begins at a later chapter.</summary>
    public string? runSetting { get; init; }

    /// <summary>What the play's options must name so that a new play begins where this route does.</summary>
    public IReadOnlyDictionary<string, string> aliases =>
        runSetting is null ? new Dictionary<string, string>() : new Dictionary<string, string> { ["run setting"] = runSetting };


    /// <summary>For a route through several chapters, each chapter's number, name and last milestone, in order.</summary>
    public IReadOnlyList<(int number, string name, string last)> chapters { get; init; } = [];

    public IEnumerable<string> milestones => legs.Select(leg => leg.milestone);

    /// <summary>Begins the accounts of one game. Each call of the answer names a tile or item lost or doubled, if there is one.</summary>
    public Func<Func<string?>> openLedger { get; init; } = () => () => null;
}
