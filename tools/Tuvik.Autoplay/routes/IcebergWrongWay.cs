using static Tuvik.Autoplay.Controls;
using static Tuvik.Autoplay.IcebergRoute;
using static Tuvik.Autoplay.Pilot;
using static Tuvik.Game;

namespace Tuvik.Autoplay;

/// <summary>
/// The Hoarfloe by a player who gets it wrong first: she tries the glass turned round, asks Skerry again, brushes the
/// pillar's snow off before laying a floe, lays the whale's tail unturned and sees its sign stay dark, lays the ridge mirror
/// turned the wrong way and sees the lighthouse refused on it, and lays the whole path to the lighthouse before the auk's
/// tail, so that the pillar lights with the beam's way already whole.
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
        new("the snow brushed off", BrushTheSnow),
        new("the camp", VisitTheCamp),
        new("a tail turned wrong", play =>
        {
            play.Lay(kCrackMirror, kPillar, on: Dir.BOTTOM, turned: 0);
            play.Lay(kFishHead, kCrackMirror, on: Dir.RIGHT, turned: 0);
            play.Lay(kFishTail, kFishHead, on: Dir.BOTTOM, turned: 2);
            play.Watch();
            Expect(Count(kSignCount) == 1, "the fish's sign lit, its ring laid any way round");
            play.Lay(kWhaleHead, kFishTail, on: Dir.RIGHT, turned: 0);
            play.Lay(kWhaleTail, kWhaleHead, on: Dir.BOTTOM, turned: 0);
            play.Watch();
            Expect(Count(kSignCount) == 1, "the whale's sign dark while its tail lies unturned");
            play.Spin(kWhaleTail, 3);
            play.Watch();
            Expect(Count(kSignCount) == 2, "the whale's sign lit once its tail is turned");
            // Laid apart again, its sign stays lit.
            play.LayApart(kWhaleTail);
            play.Watch();
            Expect(Count(kSignCount) == 2 && Flag("iceberg pillar symbol back on"), "a lit sign staying lit");
        }),
        new("a mirror turned wrong", play =>
        {
            play.Lay(kAukHead, kWhaleHead, on: Dir.RIGHT, turned: 0);
            play.Lay(kRidgeMirror, kFishHead, on: Dir.RIGHT, turned: 0);
            // Unturned, the ridge runs out to the right and the lighthouse finds no rock to stand on above it.
            play.Force(kLighthouse, kRidgeMirror, Dir.TOP, 0);
            play.Spin(kRidgeMirror, 1);
            play.Lay(kLighthouse, kRidgeMirror, on: Dir.TOP, turned: 0);
            play.Watch();
            Expect(!Flag(kLitFlag) && !Flag(kLighthouseFlag), "the path whole, but the pillar not yet lit");
        }),
        new("the lighthouse", play =>
        {
            // The pillar lights with the beam's way already whole: the put-down that lights it lights the lighthouse too.
            play.Lay(kAukTail, kAukHead, on: Dir.BOTTOM, turned: 3);
            play.WatchUntil(() => Flag(kLighthouseFlag) && kReward.All(HasTile), "the lighthouse lit and the new floe risen");
            Expect(Flag(kLitFlag) && Block(kPillar, "pillar") == "end", "the pillar lit and its work done");
        }),
        new("Brann gone ahead", SeeBrannGo),
        new("the new floe", LayTheNewFloe),
    ])
    {
        runSetting = "run settings/iceberg",
        openLedger = () => new IcebergLedger().Audit,
    };
}
