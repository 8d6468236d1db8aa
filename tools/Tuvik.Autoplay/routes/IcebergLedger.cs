using static Tuvik.Autoplay.Controls;
using static Tuvik.Autoplay.IcebergRoute;
using static Tuvik.Autoplay.Pilot;

namespace Tuvik.Autoplay;

/// <summary>
/// Keeps account of the Hoarfloe's tiles and of what Tuvik carries from the cart yard on: the north quay comes from the guard
/// and stays in the city; on the ice, the landing and the old light with the first landing, the glass and the camp from
/// Skerry, Brann's nine floes, the new floe's three once the lighthouse burns and the harbour floe once the chest is found.
/// The scarf is hers from Tansy until she gives it to Brann; the boots stay with her from Flint on.
/// </summary>
sealed class IcebergLedger
{
    static readonly string[] kKept = ["round book", "secret piece 1", "secret piece 2", "secret piece 4", "secret piece 5",
        "magic boots", "earthworm", "miner lamp", "hourglass"];

    readonly AreaAccounts city_ = new("city", kKept);
    readonly AreaAccounts ice_ = new("iceberg");

    static bool Found => Game.ins.GlobalVar.HasFlag(kFoundFlag) && Flag(kFoundFlag);

    static bool Talked(string tile, string who, string first_block) =>
        HasTile(tile) && Tile(tile).GetExploreObjComponent<InteractControl>(who) is { } talk && talk.currentBlockName != first_block;

    static Dictionary<string, int> CityDue() =>
        PlayMgr.world.GetArea("city")!.mapTiles.Concat(PlayMgr.world.GetArea("city")!.bagTiles)
            .Select(tile => tile.findName).Distinct().ToDictionary(tile => tile, _ => 1);

    static Dictionary<string, int> IceDue()
    {
        Dictionary<string, int> due = [];
        void Due(bool reached, params string[] tiles)
        {
            foreach (var tile in tiles)
                due[tile] = reached ? 1 : 0;
        }
        bool landed = HasTile(kLanding);
        Due(landed, kLanding, kPillar);
        Due(landed && Talked(kLanding, "arrival", "ashore"), kGlass, kCamp);
        Due(HasTile(kFishHead) || Talked(kPillar, "seeker", "hello"), kFloes);
        Due(Flag(kLighthouseFlag), kReward);
        Due(Found, kHarbour);
        return due;
    }

    static int ItemDue(string item, int has) => item switch
    {
        kScarf => Found ? 0 : Math.Min(has, 1),
        kBoots => Math.Min(has, 1),
        _ when kKept.Contains(item) => 1,
        _ => has,
    };

    public string? Audit() =>
        (HasTile(kQuay) || !Talked(kYard, "mountain guard", "harbour news") ? null : "the guard's news given, but no north quay")
        ?? city_.Audit(CityDue(), ItemDue)
        ?? ice_.Audit(IceDue(), ItemDue);
}
