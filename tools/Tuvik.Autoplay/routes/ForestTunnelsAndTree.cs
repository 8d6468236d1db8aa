using static Tuvik.Autoplay.Controls;
using static Tuvik.Autoplay.Pilot;
using static Tuvik.Game.Dir;

namespace Tuvik.Autoplay;

/// <summary>
/// The forest from Loam's tunnels to the road to the city, as the third story leaves it: the six tunnels and the clap at the soil
/// pile, the mother tree's nine pieces, Wendel's question to the tree and the planting, and Burl's farewell.
/// </summary>
/// <remarks>
/// Why each step is fair: Loam says the rule before he dives and again from his hole, and the map shows each tunnel's mouths in
/// their colours at the card's edges, so the layout can be read off the cards; the soil pile shows only once the tunnels meet,
/// and its clap is the one thing to do there. The nine pieces carry their part of the tree on their cards, and Burl says how
/// she stood (crown on top, roots below, none turned). Wendel waits on the crown's top as Burl says, and the rest is watched.
/// The city does not exist yet: the last leg ends when Burl's farewell asks for the way there.
/// </remarks>
public static class ForestTunnelsAndTree
{
    public const string kLoamHome = "v2.356#", kTrunk = "v2.365#", kCrownTop = "v2.368#";

    /// <summary>Where Burl's farewell takes her: the city's arrival, which is still to come.</summary>
    public const string kCity = "v4.401#";

    /// <summary>The mother tree's nine pieces, rows top first, each row from the left.</summary>
    public static readonly string[] kPicture =
        ["v2.367#", kCrownTop, "v2.369#", "v2.364#", kTrunk, "v2.366#", "v2.361#", "v2.362#", "v2.363#"];

    public static readonly Leg[] kLegs =
    [
        new("tunnels joined", JoinTheTunnels),
        new("loam out", FreeLoam),
        new("tree whole", MakeTheTreeWhole),
        new("ceremony over", AskTheTree),
        new("toward the city", TakeLeave),
    ];

    /// <summary>Loam dives, and the five other tunnels go round his home as the walkthrough lays them.</summary>
    public static void JoinTheTunnels(Pilot play)
    {
        if (!Tile(kLoamHome).onMap)
            play.Lay(kLoamHome, beside: PlayMgr.ins.player.inTile!.findName);
        play.TalkTo(kLoamHome, "loam");
        Expect(Flag(ForestEarthwormConnect.kEnteredHoleFlag), "Loam down his hole");
        play.Lay("v2.351#", beside: kLoamHome, on: RIGHT, turned: 2);
        play.Lay("v2.353#", beside: kLoamHome, on: TOP, turned: 3);
        play.Lay("v2.352#", beside: "v2.353#", on: RIGHT, turned: 3);
        play.Lay("v2.354#", beside: kLoamHome, on: BOTTOM, turned: 3);
        play.Lay("v2.355#", beside: "v2.354#", on: RIGHT, turned: 3);
        play.WatchUntil(() => Flag(ForestEarthwormConnect.kConnectedFlag), "the tunnels to meet");
        play.CloseMap();
    }

    /// <summary>The clap at the soil pile brings Loam out, and the last two roots lie under it.</summary>
    public static void FreeLoam(Pilot play)
    {
        play.Use(kLoamHome, "soil pile");
        Expect(HasItem("earthworm") && Flag(ForestEarthwormConnect.kBrokePileFlag), "Loam in her pocket");
        play.Use(kLoamHome, "drop tile #361");
        play.Use(kLoamHome, "drop tile #362");
        Expect(HasTile("v2.361#") && HasTile("v2.362#"), "the left and middle roots");
    }

    /// <summary>
    /// Nine pieces three by three, none turned, wherever there is room, with her own tile below the roots: once whole, the nine
    /// move only together, so nothing should need to be carried past them afterwards.
    /// </summary>
    public static void MakeTheTreeWhole(Pilot play)
    {
        string here = PlayMgr.ins.player.inTile!.findName;
        Placement[] tree = [.. kPicture.Select((tile, i) => new Placement(tile, i % 3, -(i / 3)))];
        play.Build(kPicture.Contains(here) ? tree : [new Placement(here, 1, -3), .. tree]);
        Expect(Flag(ForestTreeConnectChecker.kConnectFlag) && PlayMgr.world.IsDynamicTileGroupEnabled("big tree"), "the mother tree whole");
        play.TalkTo(kTrunk, "watcher");
        Expect(BlockOf(kTrunk, "watcher") == "ask tree", "Burl sending her to Wendel");
    }

    /// <summary>Wendel asks the tree and takes her to the trunk in the dark, where the clans plant.</summary>
    public static void AskTheTree(Pilot play)
    {
        play.TalkTo(kCrownTop, "owl man");
        Expect(Flag(ForestWatcher.kCeremonyOverFlag) && PlayMgr.ins.player.inTile?.findName == kTrunk, "the planting over at the trunk");
        Expect(Tile(kTrunk).FindTransform("mother tree")!.Need<ForestMotherTree>().step == 1, "the mother tree at her first step");
        Expect(!Sees(kCrownTop, "owl man"), "Wendel gone from the crown");
    }

    /// <summary>Burl's farewell: he and Wendel take their leave, and the way to the city is asked for.</summary>
    public static void TakeLeave(Pilot play)
    {
        play.watchdog.Foresee(kCity);
        play.TalkTo(kTrunk, "watcher");
        Expect(play.watchdog.Met(kCity), "the way to the city asked for");
        Expect(Count("chapter") == 4, "the fourth chapter begun");
        Expect(!Sees(kTrunk, "watcher") && !Sees(kTrunk, "owl man"), "Burl and Wendel gone");
    }

    static string BlockOf(string tile, string who) => Tile(tile).FindTransform(who)!.Need<InteractControl>().currentBlockName;
}
