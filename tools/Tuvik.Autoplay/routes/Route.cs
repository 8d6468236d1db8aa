namespace Tuvik.Autoplay;

/// <summary>A stretch of a walkthrough, named for the milestone that it reaches.</summary>
public sealed record Leg(string milestone, Action<Pilot> play);

/// <summary>A walkthrough, from the first moment of a new play.</summary>
public sealed record Route(string name, Leg[] legs)
{
    public static IReadOnlyList<Route> all => [IslandRoute.kRoute, IslandWrongWay.kRoute];

    public IEnumerable<string> milestones => legs.Select(leg => leg.milestone);

    /// <summary>Begins the accounts of one game. Each call of the answer names a tile or item lost or doubled, if there is one.</summary>
    public Func<Func<string?>> openLedger { get; init; } = () => () => null;
}
