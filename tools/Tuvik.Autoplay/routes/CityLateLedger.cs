using static Tuvik.Autoplay.CityLateRoute;
using static Tuvik.Autoplay.Pilot;

namespace Tuvik.Autoplay;

/// <summary>Keeps account of the story house's rooms and books in the ninth chapter, and of the round book's page.</summary>
sealed class CityLateLedger
{
    /// <summary>The rooms that the house must hold by each turn of its story: G and H come with the rooms' round.</summary>
    static readonly (Func<bool> reached, (string tile, int copies)[] tiles)[] kDue =
    [
        (() => true, [.. "ABCDEF".Select(room => (Room(room), 1))]),
        (() => Count("story house hanoi phase start") >= 3, [(kG, 1), (kH, 1)]),
    ];

    /// <summary>The least page due at each turn: every errand is turned by the talk that brings it.</summary>
    static readonly (Func<bool> reached, int page, string what)[] kPages =
    [
        (() => Flag("library phase3 start"), 1, "the rooms set straight"),
        (() => Count("story house hanoi phase start") >= 2, 2, "the first round of books"),
        (() => Count("story house hanoi phase start") >= 3, 4, "rooms G and H"),
        (() => Flag("story house girl gone to pier"), 6, "the girl gone towards the pier"),
        (() => Flag("story house enter sequence start"), 7, "the keeper's chain"),
        (() => Flag(City.kAfterFirstRideFlag), 9, "the ride down"),
    ];

    readonly AreaAccounts accounts_ = new("story house", "round book", "secret piece 1", "secret piece 2");

    /// <summary>A book of the towers is carried one at a time, and only while a round is being played.</summary>
    static int BooksDue(string item, int has) => HanoiTower.kBookItems.Contains(item) && has <= 1 ? has : 1;

    public string? Audit() => accounts_.Audit(
            kDue.Where(row => row.reached()).SelectMany(row => row.tiles).ToDictionary(row => row.tile, row => row.copies), BooksDue)
        ?? kPages.Where(row => row.reached() && Count("house errand") < row.page)
            .Select(row => $"the round book is at page {Count("house errand")} after {row.what}, not at {row.page} or later")
            .FirstOrDefault();
}
