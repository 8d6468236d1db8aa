/*
 * Runs three legs in order, each starting from the state the last one left: the plants in hand,
 * the plants given away at the gate, then shepherd, player and flock on the meadow. Each leg ends
 * by checking the game's state.
 */
using static Tuvik.Autoplay.Controls;
using static Tuvik.Autoplay.Pilot;

namespace Tuvik.Autoplay;

/// <summary>Wim's return from the city: three sleep plants for him, and the sleep-walk with his flock to the haystack.</summary>
public static class GrasslandReturn
{
    public const string kGate = "234#", kMeadow = "248#";

    public static readonly string[] kPlants = ["sleep plant A", "sleep plant B", "sleep plant C"];

    public static readonly Route kRoute = new("grassland-return",
    [
        new("gate", play =>
        {
            play.Watch();
            Expect(HasItem("sleep plant A") && HasItem("sleep plant B") && HasItem("sleep plant C"), "the three plants");
        }),
        new("plants", play =>
        {
            // Four talks are made whatever each brings, one more than there are plants; only the
            // checks below tell whether all three went.
            for (int talks = 0; talks < 4; talks++)
                play.TalkTo(kGate, "shepherd city back");
            Expect(!HasItem("sleep plant A") && !HasItem("sleep plant B") && !HasItem("sleep plant C"), "every plant given");
            Expect(Sees(kGate, "sleep plant A") && Sees(kGate, "sleep plant B") && Sees(kGate, "sleep plant C"), "the pots set down");
        }),
        new("sleep final", play =>
        {
            play.Address(kGate, "shepherd city back");
            // This wait ends once he shows on the meadow, so his block and her tile are checked
            // only after the further watch.
            play.WatchUntil(() => Sees(kMeadow, "shepherd city back"), "the sleep-walk to the haystack");
            play.Watch();
            var shepherd = Tile(kMeadow).FindTransform("shepherd city back")!.Need<InteractControl>();
            Expect(shepherd.currentBlockName == "sleep final" && PlayMgr.ins.player.inTile?.findName == kMeadow, "asleep by the haystack");
            // Range takes a start and a count, so this asks for sheep 1 to sheep 4.
            Expect(Enumerable.Range(1, 4).All(i => Sees(kMeadow, $"sheep {i} city arrived")), "the flock round him");
        }),
    ])
    { runSetting = "run settings/grassland-return" };
}
