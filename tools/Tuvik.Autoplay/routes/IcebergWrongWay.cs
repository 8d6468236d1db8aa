using static Tuvik.Autoplay.Controls;
using static Tuvik.Autoplay.IcebergRoute;
using static Tuvik.Autoplay.Pilot;
using static Tuvik.Game;

namespace Tuvik.Autoplay;

/// <summary>
/// The Hoarfloe by a player who gets it wrong first: she tries the glass turned round, asks Skerry again, lays every floe
/// before she brushes the pillar's snow off: the ridge mirror turned the wrong way, so that the lighthouse is refused on it,
/// and the whale's tail unturned before she turns it. Brushed, the pillar lights at once with the beam's way already whole,
/// says that the lighthouse waits, and she lifts a floe and sets it down again. She comes to the chest without Tansy's scarf
/// and is sent back to the camp for it, and takes the snowman's hat to it before its head.
/// </summary>
public static class IcebergWrongWay
{
    public static readonly Route kRoute = new("iceberg-wrong",
    [
        new("the quay given", play =>
        {
            play.impatient = true;
            TakeTheQuay(play);
            play.TalkTo(kYard, "mountain guard");
            Expect(Block(kYard, "mountain guard") == "harbour told", "the way said again, and no second quay");
        }),
        new("out to the Hoarfloe", RowOut),
        new("the glass laid", play =>
        {
            // Turned round, its ice would face the landing's snow.
            play.Force(kGlass, kLanding, Dir.RIGHT, 2);
            LayTheGlass(play);
            play.TalkTo(kLanding, "voyager");
        }),
        new("across the glass", CrossTheGlass),
        new("Brann met", MeetBrann),
        new("the camp", play =>
        {
            // Flint's boots, but not yet Tansy's scarf.
            play.Lay(kCamp, kPillar, on: Dir.TOP, turned: 0);
            play.TalkTo(kCamp, "hunter");
            Expect(HasItem(kBoots) && !HasItem(kScarf), "the boots without the scarf");
        }),
        new("a mirror turned wrong", play =>
        {
            // The whole way for the beam, laid while the pillar still sleeps under its snow.
            play.Lay(kCrackMirror, kPillar, on: Dir.BOTTOM, turned: 0);
            play.Lay(kFishHead, kCrackMirror, on: Dir.RIGHT, turned: 0);
            play.Lay(kRidgeMirror, kFishHead, on: Dir.RIGHT, turned: 0);
            // Unturned, the ridge runs out to the right and the lighthouse finds no rock to stand on above it.
            play.Force(kLighthouse, kRidgeMirror, Dir.TOP, 0);
            play.Spin(kRidgeMirror, 1);
            play.Lay(kLighthouse, kRidgeMirror, on: Dir.TOP, turned: 0);
            play.Watch();
            Expect(!Flag(kLitFlag) && !Flag(kLighthouseFlag), "the path whole, but the pillar asleep under its snow");
        }),
        new("a tail turned wrong", play =>
        {
            // Under the snow no sign shows, whatever is laid: she lays the whale's tail unturned first, then as Brann says.
            play.Lay(kFishTail, kFishHead, on: Dir.BOTTOM, turned: 2);
            play.Lay(kWhaleHead, kFishTail, on: Dir.RIGHT, turned: 0);
            play.Lay(kWhaleTail, kWhaleHead, on: Dir.BOTTOM, turned: 0);
            play.Spin(kWhaleTail, 3);
            play.Lay(kAukHead, kWhaleHead, on: Dir.RIGHT, turned: 0);
            play.Lay(kAukTail, kAukHead, on: Dir.BOTTOM, turned: 3);
            play.Watch();
            Expect(Count(kSignCount) == 0 && !Flag("iceberg pillar symbol back on"), "no sign lit under the snow");
        }),
        new("the snow brushed off", play =>
        {
            // The three carvings whole and the way laid: the lamp lights as the snow comes off, and the pillar says that
            // the lighthouse waits for a floe to be set down.
            play.Use(kPillar, "pillar");
            play.Watch();
            Expect(Flag(kLitFlag) && Block(kPillar, "pillar") == "lighted" && Count(kSignCount) == 3, "the lamp lit at once");
            Expect(!Flag(kLighthouseFlag), "the lighthouse waiting, its beam already on it");
            play.TalkTo(kPillar, "seeker");
        }),
        new("the lighthouse", play =>
        {
            play.SetDownAgain(kAukTail);
            play.WatchUntil(() => Flag(kLighthouseFlag) && kReward.All(HasTile), "the lighthouse lit and the new floe risen");
            Expect(Block(kPillar, "pillar") == "end", "the pillar's work done");
        }),
        new("Brann gone ahead", SeeBrannGo),
        new("the new floe", LayTheNewFloe),
        new("the treasure found", play =>
        {
            // The chest sends her back to Tansy, who waits at the camp until she has knitted the scarf.
            IcebergChestRoute.TryTheChestCold(play);
            play.TalkTo(kCamp, "weaver");
            Expect(HasItem(kScarf), "Tansy's scarf, fetched from the camp");
            IcebergChestRoute.OpenTheChest(play);
        }),
        new("the letter read", IcebergChestRoute.ReadTheLetter),
        new("the snowman done", play =>
        {
            // The harbour floe is joined to the carved floes first: the lighthouse, where the hat lies, joins by its foot alone.
            play.Lay(kHarbour, kAukHead);
            IcebergChestRoute.HatFirst(play);
        }),
        .. kHomeLegs,
    ])
    {
        runSetting = "run settings/iceberg",
        openLedger = () => new IcebergLedger().Audit,
    };
}
