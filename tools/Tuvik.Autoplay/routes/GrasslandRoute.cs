using static Tuvik.Autoplay.Controls;
using static Tuvik.Autoplay.Pilot;
using static Tuvik.Game.Dir;
using static Tuvik.InputMgr.Action;

namespace Tuvik.Autoplay;

/// <summary>
/// The downs as they are meant to be played, from the landing to the lily's ride, with the dancing plant's secret piece.
/// </summary>
/// <remarks>
/// The puzzle, step by step, and why each step is fair (cells count from the landing, x right and y up):
/// <list type="number">
/// <item>Roads. Fen hands over a bend and the children three straight pieces. The straight pieces run off the landing's left
/// edge and the bend off its right: each edge that is road asks for road, so there is nothing else to try. The fourth straight
/// piece and the second bend appear at the ends, the bend's east of the landing, out of the way home.</item>
/// <item>Duchess's way home. Clover says it plainly, and again whenever she is asked: west one piece, a bend south, south one,
/// a bend west, west two. The row's first piece is its first already. Laid road to road from the landing that is the only way
/// to do it, and the knoll appears at its end.
/// The watch is renewed whenever Tuvik comes back to the landing, so it cannot be missed by laying the road from elsewhere.</item>
/// <item>The flock. Wim names each sheep and where she is. A sheep that follows is counted wherever she is when Tuvik talks to
/// him; three found, and he says where the shy fourth hides: with the knoll, both pastures and the fold round her, one on each
/// side. All four tiles are grass on every side that may face her, so any empty cell beside the knoll will do.</item>
/// <item>The camp. Puff, one of the first three and the one who eats paper, is sick when Wim falls asleep, and the camp is in
/// what she brings up. Rook gives the standing stone there, and Haskel's fire appears beside it.</item>
/// <item>The farm. Marta says where: her field at the bottom right of a square, the fire straight above it, the stone left of
/// the fire with its trees on its far left. Her field's roads and the stone's trees leave one turn each.</item>
/// <item>The river start. Rook says the river starts where trees close round a hollow above, left and below, open to the east.
/// Each wood has trees on one side only, and they must face in: the hollow can only open where he says, and the river then
/// runs the way he hides for.</item>
/// <item>The bridge. Marta, asked after the lily has fled, gives the ring road's missing pieces and says the river's mouth lies
/// where the ring road comes by the lake, the lake's water facing the last piece. Roads meet only roads, so the ring has one
/// shape; the lake has one water edge. The mouth gives the stretch of river that joins the river start to the east.</item>
/// </list>
/// </remarks>
public static class GrasslandRoute
{
    public const string kLanding = "201#", kMilestone = "203#", kHedge = "204#", kStile = "205#", kCartTrack = "206#";
    public const string kDipBend = "227#", kRowanBend = "230#", kKnoll = "231#", kCamp = "232#", kTent = "242#";
    public const string kWalled = "210#", kHedged = "211#", kHollow = "212#", kFold = "213#";
    public const string kStone = "241#", kFire = "243#", kField = "233#", kFarm = "214#", kCrossing = "207#";
    public const string kMill = "236#", kCorner = "237#", kRing = "238#", kNight = "v3.244#";
    public const string kBirchWood = "251#", kPineWood = "252#", kOakWood = "253#", kLake = "250#";
    public const string kRiverStart = "246#", kMouth = "247#", kBridge = "245#", kForest = "v2.301#";
    public const string kReached = "grassland reached shepherd sheep";

    /// <summary>Duchess's way home, from the landing: west, a bend south, south, a bend west, west twice.</summary>
    public static readonly Placement[] kDroveRoad =
    [
        new(kLanding, 0, 0), new(kMilestone, -1, 0), new(kDipBend, -2, 0, 1), new(kHedge, -2, -1, 1), new(kRowanBend, -2, -2, 3),
        new(kStile, -3, -2), new(kCartTrack, -4, -2),
    ];

    /// <summary>The knoll with the pastures and the fold round the empty cell above it, where Dot hides.</summary>
    public static readonly Placement[] kDotsHiding = [new(kKnoll, 0, 0), new(kWalled, -1, 1), new(kHedged, 0, 2), new(kFold, 1, 1)];

    /// <summary>Marta's square: her field at the bottom right, the fire above it, the stone left of the fire, trees outward.</summary>
    public static readonly Placement[] kFarmSquare = [new(kField, 0, 0), new(kFire, 0, 1), new(kStone, -1, 1, 1)];

    /// <summary>The three woods round the hollow: below it, above it and left of it, their trees facing in.</summary>
    public static readonly Placement[] kHollowInTheWoods = [new(kBirchWood, 0, 0), new(kPineWood, 0, 2, 2), new(kOakWood, -1, 1, 3)];

    /// <summary>The ring road round the field's other corner: the mill lane right of the field, the corner below it.</summary>
    public static readonly Placement[] kRingRoad = [new(kField, 0, 0), new(kMill, 1, 0, 3), new(kCorner, 0, -1, 1)];

    public static readonly Route kRoute = new("grassland",
    [
        new("landing", Land),
        new("roads", MendTheRoads),
        new("knoll", play =>
        {
            play.TalkTo(kLanding, "clover");
            play.Build(kDroveRoad);
            Expect(HasTile(kKnoll) && At(kKnoll) == Plus(At(kLanding), -5, -2), "the knoll at the end of the road");
        }),
        new("three sheep", play =>
        {
            play.TalkTo(kKnoll, "shepherd");
            Expect(HasTile(kWalled) && HasTile(kHedged) && HasTile(kFold));
            BringThreeSheep(play);
        }),
        new("four sheep", FindDot),
        new("camp", play =>
        {
            TakeWhatPuffBringsUp(play);
            play.Lay(kCamp, beside: kLanding, on: BOTTOM);
        }),
        new("fire", GoToDinnerInvited),
        new("farm", FetchTheLeaf),
        new("night", HaveDinner),
        new("morning", play =>
        {
            WakeUp(play);
            MakeThePlantBloom(play);
            GetGusAlone(play);
        }),
        new("river start", play =>
        {
            play.TalkTo(kCamp, "youth");
            Expect(Flag("grassland got river start clue") && HasTile(kBirchWood) && HasTile(kLake));
            play.Build(kHollowInTheWoods);
            Expect(HasTile(kRiverStart) && Flag("grassland found river start") && Tile(kRiverStart).rotateTimesClamped == 0);
        }),
        new("lily fled", PlayHideAndSeek),
        new("river mouth", FindTheRiverMouth),
        new("forest", RideTheLily),
    ])
    { runSetting = "run settings/grassland", openLedger = () => new GrasslandLedger().Audit };

    public static (int x, int y) At(string tile) => (Tile(tile).map_idx_x, Tile(tile).map_idx_y);

    static (int x, int y) Plus((int x, int y) cell, int dx, int dy) => (cell.x + dx, cell.y + dy);

    public static void Land(Pilot play)
    {
        play.Watch();
        Expect(Count("chapter") == 2 && PlayMgr.ins.canUseMap && HasItem("round book"), "the island's map and book");
    }

    public static void MendTheRoads(Pilot play)
    {
        play.TalkTo(kLanding, "sister");
        Expect(HasTile(kDipBend) && HasTile(kMilestone) && HasTile(kHedge) && HasTile(kStile));
        Expect(Count("downs errand") == 2 && HasItem("letter"), "the round book at the roads, the letter still carried");
        play.Consult("round book");
        play.Lay(kMilestone, beside: kLanding, on: LEFT, turned: 0);
        play.Lay(kHedge, beside: kMilestone, on: LEFT, turned: 0);
        play.Lay(kStile, beside: kHedge, on: LEFT, turned: 0);
        Expect(HasTile(kCartTrack), "the straight line's last piece");
        play.Lay(kDipBend, beside: kLanding, on: RIGHT, turned: 0);
        Expect(HasTile(kRowanBend) && At(kRowanBend).x > At(kLanding).x, "the second bend, east of the landing");
    }

    public static void BringThreeSheep(Pilot play)
    {
        play.Lay(kWalled, beside: kMilestone, on: BOTTOM);
        play.Lay(kHedged, beside: kStile, on: TOP);
        Fetch(play, kWalled, "tansy");
        Fetch(play, kHedged, "puff");
        Fetch(play, kLanding, "clover");
        play.TalkTo(kKnoll, "shepherd");
        Expect(Count(kReached) == 3, "three sheep counted");
    }

    /// <summary>Talks to a sheep until she follows: one that wanders off just as Tuvik speaks is asked again.</summary>
    public static void Fetch(Pilot play, string tile, string sheep)
    {
        for (int tries = 0; tries < 5 && BlockOf(tile, sheep) != "follow"; tries++)
            play.TalkTo(tile, sheep);
        Expect(BlockOf(tile, sheep) == "follow", $"{sheep} following");
    }

    static string? BlockOf(string tile, string path) => Tile(tile).FindTransform(path)?.Get<InteractControl>()?.currentBlockName;

    public static void FindDot(Pilot play)
    {
        play.Build(kDotsHiding);
        Expect(HasTile(kHollow) && At(kHollow) == Plus(At(kKnoll), 0, 1), "Dot's hollow above the knoll");
        Fetch(play, kHollow, "dot");
        for (int tries = 0; tries < 3 && !Flag("grassland wim asleep"); tries++)
            play.TalkTo(kKnoll, "shepherd");
        Expect(Count(kReached) == 4 && Flag("grassland wim asleep"), "four sheep counted, and Wim asleep");
    }

    /// <summary>
    /// Puff may still be on her way to the knoll when Wim falls asleep, for the count takes her as there; she is sick when spoken
    /// to once she has come.
    /// </summary>
    public static void TakeWhatPuffBringsUp(Pilot play)
    {
        play.Until(() => BlockOf(kKnoll, "puff") is { } block && block != "reaching shepherd", limit: 90, what: "Puff on the knoll");
        for (int tries = 0; tries < 6 && !Sees(kKnoll, "drop tile #232"); tries++)
        {
            play.TalkTo(kKnoll, "puff");
            play.Pass(1);
        }

        Expect(Sees(kKnoll, "drop tile #232"), $"the scrap that Puff brings up, once she is caught (she is at \"{BlockOf(kKnoll, "puff")}\", Wim asleep: {Flag("grassland wim asleep")} in \"{BlockOf(kKnoll, "shepherd")}\", in {World.GetInTile(Tile(kKnoll).FindTransform("puff"))?.findName})");
        play.Use(kKnoll, "drop tile #232");
        Expect(HasTile(kCamp));
    }

    public static void GoToDinnerInvited(Pilot play)
    {
        play.TalkTo(kCamp, "youth");
        Expect(HasTile(kStone));
        play.Lay(kStone, beside: kCamp, on: LEFT, turned: 1);
        play.WalkUpTo(kCamp, "tent door");
        play.TalkTo(kTent, "shepherd father");
        play.WalkUpTo(kTent, "way out");
        Expect(Flag("grassland wait dinner") && HasTile(kFire), "the fire ring on the map");
    }

    public static void FetchTheLeaf(Pilot play)
    {
        play.TalkTo(kFire, "shepherd father");
        Expect(HasTile(kField));
        play.Lay(kField, beside: kFire, on: BOTTOM, turned: 0);
        play.TalkTo(kField, "farmer");
        Expect(Flag("grassland can spawn farm"));
        play.Build(kFarmSquare);
        Expect(HasTile(kFarm) && At(kFarm) == Plus(At(kField), -1, 0), "the farm in the square's fourth corner");
        play.TalkTo(kFarm, "farmer");
        Expect(HasItem("fragrant leaf"));
    }

    /// <summary>Gives the leaf and claps along until the tune ends; the night follows by itself.</summary>
    public static void HaveDinner(Pilot play)
    {
        play.Address(kFire, "shepherd father");
        play.WatchUntil(() => Sees(kFire, "unsavable/dinner party"), "the party");
        for (int claps = 0; claps < 6; claps++)
        {
            play.Pass(1.5f);
            play.Tap(Submit);
        }

        play.WatchUntil(() => Flag("grassland night over"), "the night");
        play.Watch();
        Expect(!HasItem("fragrant leaf") && player.inTile?.findName == kNight, "the morning in the tent");
    }

    /// <summary>Out of the tent in the morning, to the father at the fire, who hands over Gus's crossing.</summary>
    public static void WakeUp(Pilot play)
    {
        play.WalkUpTo(kNight, "way out");
        play.TalkTo(kFire, "shepherd father");
        Expect(HasTile(kCrossing));
    }

    public static void MakeThePlantBloom(Pilot play)
    {
        for (int dances = 0; dances < 10; dances++)
            play.Use(kFire, "dancing plant");
        play.Watch();
        Expect(HasItem("secret piece 2"), "the dancing plant's secret piece");
    }

    /// <summary>Gus has time only while his crossing touches no other tile: she lifts it away with herself on it.</summary>
    public static void GetGusAlone(Pilot play)
    {
        play.Lay(kCrossing, beside: kCamp);
        play.TalkTo(kCrossing, "sausage vender");
        Expect(!HasItem("magic boots"), "no time for her while the crossing has neighbours");
        play.LayApart(kCrossing);
        play.TalkTo(kCrossing, "sausage vender");
        Expect(HasItem("magic boots"), "Gus's boots");
    }

    public static void PlayHideAndSeek(Pilot play)
    {
        foreach (string who in new[] { "youth", "sister", "shepherd father", "shepherd" })
            play.TalkTo(kRiverStart, who);
        play.Watch();
        play.WalkUpTo(kRiverStart, "hide");
        play.WatchUntil(() => Flag("grassland river start perform over"), "the lily to flee");
        play.Watch();
        Expect(Flag("grassland water lily fled"));
    }

    public static void FindTheRiverMouth(Pilot play)
    {
        play.TalkTo(kFarm, "farmer");
        Expect(HasTile(kMill) && HasTile(kCorner) && Flag("grassland can spawn road ring"));
        play.Build(kRingRoad);
        Expect(HasTile(kRing) && At(kRing) == Plus(At(kField), 1, -1), "the ring road whole");
        play.Build(new Placement(kRing, 0, 0, Tile(kRing).rotateTimesClamped), new(kLake, 2, 0, 1));
        Expect(HasTile(kMouth) && At(kMouth) == Plus(At(kRing), 1, 0), "the river mouth between the ring road and the lake");
        play.Use(kMouth, "drop tile #245");
        Expect(HasTile(kBridge));
    }

    public static void RideTheLily(Pilot play)
    {
        play.Lay(kBridge, beside: kRiverStart, on: RIGHT, turned: 2);
        play.GoTo(kBridge);
        play.Until(() => Sees(kBridge, "lily bridge"), 10, "the lily at the jetty");
        play.Address(kBridge, "lily bridge");
        play.WatchUntil(() => player.inTile?.findName == kForest, "the ride to the forest");
        play.Watch();
        Expect(Count("chapter") == 3, "the third chapter");
    }

    static Player player => PlayMgr.ins.player;
}
