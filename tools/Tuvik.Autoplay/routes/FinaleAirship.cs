namespace Tuvik.Autoplay;

/// <summary>
/// The finale from the forest's bank as its run setting begins it, with the four birds heard on the way to the tree for the
/// one secret piece that the setting does not give, and on after the ending into the airship and out of it.
/// </summary>
public static class FinaleAirship
{
    static readonly Leg kBirds = ForestReturn.kRoute.legs.Single(leg => leg.milestone == "the birds' song");

    public static readonly Route kRoute = new("finale-airship",
    [
        .. FinaleRoute.kRoute.legs.TakeWhile(leg => leg.milestone != "inside the tree"),
        kBirds,
        .. FinaleRoute.kRoute.legs.SkipWhile(leg => leg.milestone != "inside the tree"),
        .. AfterTheEnding.kLegs,
    ])
    { runSetting = FinaleRoute.kRoute.runSetting, openLedger = FinaleRoute.kRoute.openLedger };
}
