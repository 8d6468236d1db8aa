using static Tuvik.Autoplay.Controls;
using static Tuvik.Autoplay.ForestRoute;
using static Tuvik.Autoplay.Pilot;
using static Tuvik.Game.Dir;

namespace Tuvik.Autoplay;

/// <summary>
/// The forest by a player who hammers through every talk, picks up the owlet before hearing the owl man, looks for him
/// again after he has gone, tries to lay the trunk in the river and wakes the watcher twice. It still gets both copies of the
/// marked path.
/// </summary>
public static class ForestWrongWay
{
    public static readonly Route kRoute = new("forest-wrong",
    [
        new("bank", play =>
        {
            play.impatient = true;
            Land(play);
            play.TalkTo(kBank, "owlet");
            play.TalkTo(kBank, "owlet");
            Expect(!HasTile(kTrunk), "nothing from the owlet");
        }),
        new("owls", play =>
        {
            play.TalkTo(kBank, "owl man start");
            Expect(HasTile(kTrunk) && HasTile(kBirches));
            play.Watch();
            Expect(!Sees(kBank, "owl man start") && Copies(kTrunk) == 1 && Copies(kBirches) == 1, "Wendel gone, one trunk");
        }),
        new("watcher awake", play =>
        {
            play.Force(kTrunk, beside: kBank, on: LEFT, turned: 0);
            play.Lay(kTrunk, beside: kBank, on: BOTTOM);
            play.TalkTo(kTrunk, "watcher");
            play.TalkTo(kTrunk, "watcher");
            Expect(Copies(kMarkedPath) == 2, "two copies, however often he is asked");
        }),
    ])
    { runSetting = "run settings/forest", openLedger = () => new ForestLedger().Audit };
}
