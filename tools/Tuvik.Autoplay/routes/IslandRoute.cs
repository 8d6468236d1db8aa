/*
 * Plays the island's story from the opening scene to a new game after the end screen, one leg for
 * each milestone. A leg lays the tiles it was just given where the next person or thing can be
 * reached, talks or picks up, and checks with Expect that the story moved on. The legs must run in
 * order, since each uses tiles, items or flags that earlier ones brought. The longer steps are
 * public methods, shared with IslandWrongWay, and the lake shapes in kLakes serve both routes.
 */
using static Tuvik.Autoplay.Controls;
using static Tuvik.Autoplay.Pilot;
using static Tuvik.Game.Dir;

namespace Tuvik.Autoplay;

/// <summary>The island as it is meant to be played, with all four fish and the secret piece.</summary>
public static class IslandRoute
{
    /// <summary>
    /// These strings are the tiles' findName, by which IslandLedger counts them on the map and in
    /// the bag; kRoom has no row in its table.
    /// </summary>
    public const string kCove = "v3.101#", kMeadow = "v3.106#", kVillage = "v3.121#", kCairn = "v3.122#", kSwing = "v3.123#";
    public const string kBeach = "v3.124#", kDunes = "v3.125#", kWoodsEdge = "v3.126#", kStall = "v3.127#", kDeepWood = "v3.128#";
    public const string kWillow = "v3.129#", kPier = "v3.130#", kRoom = "v3.141#";
    public const string kSpring = "v3.154#", kCorner = "v3.155#", kStraight = "v3.156#", kFork = "v3.157#";

    /// <summary>The shape of the lake in which each catch bites.</summary>
    public static readonly Dictionary<string, Placement[]> kLakes = new()
    {
        ["fish A"] = Lake(new(kWillow, 3, 0), new(kStall, 2, 1), new(kCorner, 1, 1), new(kFork, 1, 0), new(kStraight, 2, 0)),
        ["fish B"] = Lake(new(kFork, 1, 0, 1), new(kCorner, 1, 1), new(kStall, 2, 1), new(kStraight, 1, -1, 1), new(kWillow, 1, -2, 3)),
        ["fish C"] = Lake(new(kStraight, 1, 0), new(kFork, 2, 0), new(kStall, 2, 1, 1), new(kCorner, 3, 0, 3), new(kWillow, 3, -1, 3)),
        ["fish D"] =
            Lake(new(kFork, 1, 0, 2), new(kCorner, 2, 0, 2), new(kStall, 1, -1, 3), new(kStraight, 2, 1, 1), new(kWillow, 2, 2, 1)),
        ["secret piece 1"] = Lake(new Placement(kWillow, 1, 0)),
    };

    public static readonly Route kRoute = new("island",
    [
        new("opening", play => play.Watch()),
        new("map", TakeTheMap),
        new("meadow", play =>
        {
            play.Lay(kMeadow, beside: kCove, on: RIGHT);
            play.Use(kMeadow, "dropped tile");
            Expect(HasTile(kVillage) && HasItem("invitation"));
            play.Consult("round book");
        }),
        new("village", play =>
        {
            play.Lay(kVillage, beside: kMeadow, on: RIGHT);
            // By the ledger, this talk costs one invitation: three are due at errand 1, and two
            // from errand 2, with which the cairn and the beach come.
            play.TalkTo(kVillage, "grass father");
            Expect(HasTile(kCairn) && HasTile(kBeach));
        }),
        new("beach", play =>
        {
            play.Lay(kCairn, beside: kMeadow, on: TOP);
            play.Lay(kBeach, beside: kCairn, on: LEFT);
            play.TalkTo(kBeach, "coast father");
            // The count is 0 because the beach lies left of the cairn; FindTheCoastHouse reads it
            // to choose the side for the dunes.
            Expect(HasTile(kDunes) && Count(Island.kCoastHouseSideCount) == 0);
        }),
        new("coast house", FindTheCoastHouse),
        new("birds", play =>
        {
            play.Lay(kWoodsEdge, beside: kCairn, on: TOP);
            FollowTheBirds(play);
        }),
        new("forest house", play =>
        {
            KnockAtTheForestHouse(play);
            // The last invitation goes here: the swing comes with errand 7, from which the ledger
            // expects none left.
            play.TalkTo(kRoom, "forest mother");
        }),
        new("girl", play =>
        {
            play.WalkUpTo(kRoom, "way out");
            play.Lay(kSwing, beside: kDeepWood, on: LEFT, turned: 0);
            play.TalkTo(kSwing, "girl");
            Expect(HasTile(kStall) && HasTile(kWillow));
        }),
        new("paddle", play =>
        {
            play.Lay(kStall, beside: kWoodsEdge, on: LEFT, turned: 0);
            play.Lay(kWillow, beside: kStall, on: LEFT);
            ReturnThePaddle(play);
        }),
        new("festival", OpenTheFestival),
        new("first fish", play =>
        {
            play.TalkTo(kStall, "festival grass mother");
            // The lake for fish A still stands from the festival's opening, so Build is asked for
            // the shape already there.
            Catch(play, "fish A", from: kStall);
        }),
        new("secret piece", play =>
        {
            play.TalkTo(kStraight, "festival grass child");
            play.TalkTo(kWillow, "festival coast mother");
            Catch(play, "secret piece 1", from: kWillow);
        }),
        new("all fish", play =>
        {
            Catch(play, "fish B", from: kStraight);
            play.TalkTo(kCorner, "festival forest father");
            Catch(play, "fish C", from: kCorner);
            play.TalkTo(kSpring, "festival coast father");
            Catch(play, "fish D", from: kFork);
            Expect(Flag(IslandFestivalWin.kGotAllFlag));
        }),
        new("festival won", WeighTheFish),
        new("pier", play =>
        {
            play.Lay(kPier, beside: kDeepWood, on: TOP, turned: 0);
            // Approach is enough to raise the ceremony flag; the talk that ends the story is left
            // to SetOut.
            play.Approach(kPier, "girl");
            Expect(Flag(Island.kCeremonyFlag));
        }),
        new("end screen", SetOut),
        new("new game", BeginAgain),
    ])
    { openLedger = () => new IslandLedger().Audit };

    /// <summary>
    /// The spring is put first, at (0, 0), so the other places are offsets from it: the secret
    /// piece's lake is the spring with the willow at (1, 0).
    /// </summary>
    static Placement[] Lake(params Placement[] from_the_spring) => [new(kSpring, 0, 0), .. from_the_spring];

    public static void TakeTheMap(Pilot play)
    {
        // A fresh play cannot use the map, as BeginAgain checks; using this object is what allows
        // it.
        play.Use(kCove, "magic map");
        Expect(PlayMgr.ins.canUseMap);
    }

    public static void FindTheCoastHouse(Pilot play)
    {
        // The dunes go on the side that the story counted: 0 means right of the cairn, as on this
        // route, and 1 means left, as on the wrong one.
        play.Lay(kDunes, beside: kCairn, on: Count(Island.kCoastHouseSideCount) == 0 ? RIGHT : LEFT);
        Expect(Flag("island coast house showed"));
        play.TalkTo(kDunes, "coast mother");
        Expect(HasTile(kWoodsEdge));
    }

    public static void FollowTheBirds(Pilot play)
    {
        play.TalkTo(kWoodsEdge, "grass child");
        play.Pass(3);
        // The bird may be gone once the wait is over, so she walks up to it only if it is still to
        // be seen.
        if (Sees(kWoodsEdge, "bird 1"))
            play.WalkUpTo(kWoodsEdge, "bird 1");
        play.Until(() => Sees(kWoodsEdge, "dropped tile"));
        play.Use(kWoodsEdge, "dropped tile");
        Expect(HasTile(kDeepWood));
    }

    public static void KnockAtTheForestHouse(Pilot play)
    {
        // The house is reached with the deep wood above the woods' edge and unturned;
        // IslandWrongWay lays it elsewhere first and relies on this line to put it right.
        play.Lay(kDeepWood, beside: kWoodsEdge, on: TOP, turned: 0);
        play.WalkUpTo(kDeepWood, "forest house");
        play.Use(kDeepWood, "forest house/door");
        Expect(HasTile(kRoom));
    }

    public static void ReturnThePaddle(Pilot play)
    {
        play.Use(kStall, "paddle");
        // Checked at once, because the paddle is given back within the same leg and the audit
        // after the leg would not see it.
        Expect(HasItem("paddle"));
        play.TalkTo(kSwing, "girl");
        Expect(Flag(IslandFestivalStart.kEnableFlag));
    }

    public static void OpenTheFestival(Pilot play)
    {
        // The festival opens on a whole lake, and fish A's shape is chosen because that fish is
        // caught next.
        play.Build(kLakes["fish A"]);
        Expect(Flag("island festival start intro over") && HasItem("fish rod"));
    }

    /// <summary>Shapes the lake for a catch, casts, and pulls in as soon after the bite as a person could.</summary>
    public static void Catch(Pilot play, string item, string from)
    {
        // The lake's shape decides what bites, not the tile she fishes from: fish A is caught from
        // the stall here and from the corner on the wrong route.
        play.Build(kLakes[item]);
        play.Address(from, "fishing spot");
        // The press must follow the bite; one made too early catches nothing, as IslandWrongWay
        // shows.
        play.Listen("sfx/zone1/back/bite");
        play.Pass(0.3f);
        play.Press(InputMgr.Action.Submit);
        play.Watch();
        Expect(HasItem(item), item);
    }

    public static void WeighTheFish(Pilot play)
    {
        // Answer 0 ends the festival, after which the ledger expects neither fish nor rod; answer
        // 1 leaves it open.
        play.TalkTo(kStall, Island.kFestivalHost, 0);
        Expect(Flag(Island.kFestivalOverFlag) && HasTile(kPier) && !HasItem("fish rod"));
    }

    public static void SetOut(Pilot play)
    {
        play.Address(kPier, "girl");
        play.Watch();
        play.Choose(0);
        play.WatchUntil(() => Game.ins.ui.demoMsg.active, "the end screen");
        // The leg stops with the end screen waiting for a key, and BeginAgain carries on from
        // there.
        play.Until(() => Situation.awaitsSubmit);
        Expect(Count("chapter") == 2);
    }

    public static void BeginAgain(Pilot play)
    {
        play.Watch();
        // Back at errand 0 the ledger also forgets the items once held, so an empty bag is no
        // loss.
        Expect(Count("chapter") == GlobalVar.kUnset && !PlayMgr.ins.canUseMap && !HasTile(kVillage));
    }
}
