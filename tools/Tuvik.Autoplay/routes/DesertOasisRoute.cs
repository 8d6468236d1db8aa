using static Tuvik.Autoplay.Controls;
using static Tuvik.Autoplay.Pilot;
using static Tuvik.Game;

namespace Tuvik.Autoplay;

/// <summary>
/// The Saffra dunes from the lens found to the way back to the city: the lens given and set, the desert laid round the
/// door as the city's wall once stood, the four oases filled from their springs and laid round the spring that came up,
/// Barrow's return, and the aside (the cactus, the treasure box, the palm's coconut shell).
/// </summary>
/// <remarks>
/// Why each step is fair (cells count from the door, x right and y up):
/// <list type="number">
/// <item>Oskeld has asked for his lens since it went; given it, he hands over the arch, says where it belongs, and sets the
/// lens so that its light falls before the door. He says it again whenever asked.</item>
/// <item>In the light the map shows the city over the door. The arch meets nothing but the door's top, and Oskeld names
/// the rest: two dunes on each side of door and arch, one of the old places above each side.</item>
/// <item>Whoever waits by a dry pool names its spring, and says it again. A pool's dry bed meets only another pool's, and
/// only when both are dry or both hold water.</item>
/// <item>The round book says to lay the four full pools round the spring, one on each side.</item>
/// <item>Barrow says he will go back to the camp; the next time his tile is shown he has.</item>
/// </list>
/// </remarks>
public static class DesertOasisRoute
{
    public const string kCamp = "v2.601#", kDoor = "v2.602#", kPool = "v2.604#", kOldRoad = "v2.605#", kWestOasis = "v2.606#";
    public const string kGrove = "v2.607#", kFootprintsOasis = "v2.608#", kRuin = "v2.609#", kDreamOasis = "v2.610#";
    public const string kSpring = "v2.611#", kArch = "v2.612#";
    public const string kStepCount = DesertViewChanger.kPuzzleStep;
    public static readonly string[] kDunes = ["v2.641#", "v2.642#", "v2.643#", "v2.644#"];

    /// <summary>Each oasis and the tile beside which it fills.</summary>
    public static readonly (string oasis, string spring)[] kSprings =
        [(kPool, kGrove), (kWestOasis, kRuin), (kFootprintsOasis, kOldRoad), (kDreamOasis, kCamp)];

    /// <summary>Each oasis as it is when found, on the side of the spring where it turns green.</summary>
    public static readonly (string tile, Dir side)[] kFound =
        [("v2.610-2#", Dir.TOP), ("v2.608-2#", Dir.LEFT), ("v2.606-2#", Dir.BOTTOM), ("v2.604-2#", Dir.RIGHT)];

    /// <summary>The treasure box's combination, as its lid shows it: true for sunwise.</summary>
    public static readonly bool[] kCombination = [true, false, false, true, true, true, false, false, false, true];

    public static readonly Leg[] kLegs =
    [
        new("the lens set", SetTheLens),
        new("the door open", OpenTheDoor),
        new("the oases filled", FillTheOases),
        new("the oasis found", FindTheOasis),
        new("Barrow back", BringBarrowBack),
        new("the fourth secret piece", TouchTheCactus),
        new("the hourglass", play => { BrushTheBox(play); TurnTheBox(play, kCombination); TakeTheHourglass(play); }),
        new("the coconut shell drunk from", ShakeThePalm),
        new("back in the city", GoBackToTheCity),
    ];

    public static readonly Route kRoute = new("desert-lens", kLegs)
    {
        runSetting = "run settings/desert-lens",
        openLedger = () => new DesertOasisLedger().Audit,
    };

    static TileModel Here => PlayMgr.ins.player.inTile!;

    public static bool HasWater(string oasis) => Tile(oasis).GetExploreObjComponent<OasisWater>()?.hasWater == true;

    public static void SetTheLens(Pilot play)
    {
        play.TalkTo(kDoor, "leader");
        play.Watch();
        Expect(Count(kStepCount) == (int)DesertViewChanger.PuzzleStep.CITY, "the gate's step begun");
        Expect(HasTile(kArch) && !HasItem("lens"), "the arch given for the lens");
        Expect(Sees(kDoor, "lens") && Sees(kDoor, "lens light"), "the lens set and its light on the sand");
    }

    /// <summary>In the light, the desert laid round the door as its wall once stood: the spring comes up above.</summary>
    public static void OpenTheDoor(Pilot play)
    {
        StandInTheLight(play);
        LayTheWall(play, kOldRoad, kGrove);
        play.Watch();
        Expect(Count(kStepCount) == (int)DesertViewChanger.PuzzleStep.OASIS, "the door open");
        Expect(HasTile(kSpring) && !Flag(DesertLensLight.kInLightFlag), "the spring come up, and the light gone out");
    }

    public static void StandInTheLight(Pilot play)
    {
        play.WalkUpTo(kDoor, "lens light");
        play.Watch();
        Expect(Flag(DesertLensLight.kInLightFlag), "standing in the lens light");
    }

    /// <summary>The arch on the door, two dunes on each side, and the two old places given above the upper dunes.</summary>
    public static void LayTheWall(Pilot play, string upper_left, string upper_right, int upper_left_turned = 0)
    {
        play.Lay(kArch, kDoor, on: Dir.TOP);
        play.Lay(kDunes[0], kDoor, on: Dir.RIGHT);
        play.Lay(kDunes[1], kDoor, on: Dir.LEFT);
        play.Lay(kDunes[2], kDunes[0], on: Dir.TOP);
        play.Lay(kDunes[3], kDunes[1], on: Dir.TOP);
        play.Lay(upper_left, kDunes[3], on: Dir.TOP, turned: upper_left_turned);
        play.Lay(upper_right, kDunes[2], on: Dir.TOP, turned: 0);
    }

    /// <summary>Each pool laid beside its spring.</summary>
    public static void FillTheOases(Pilot play)
    {
        int filled = kSprings.Count(each => HasWater(each.oasis));
        foreach (var (oasis, spring) in kSprings.Where(each => !HasWater(each.oasis)))
        {
            play.Lay(oasis, spring);
            play.Watch();
            Expect(HasWater(oasis), $"{oasis} filled from {spring}");
            Expect(kSprings.Count(each => HasWater(each.oasis)) == ++filled, "one more pool with water");
        }
    }

    public static void FindTheOasis(Pilot play)
    {
        foreach (var (oasis, side) in kSprings.Select(each => each.oasis).Zip([Dir.RIGHT, Dir.BOTTOM, Dir.LEFT, Dir.TOP]))
            play.Lay(oasis, kSpring, on: side);
        play.Watch();
        Expect(Flag(DesertOasisConnectChecker.kConnectedFlag), "the oasis found");
        var spring = Tile(kSpring);
        foreach (var (tile, side) in kFound)
            Expect(spring.GetConnectedMapTiles(null)[(int)side]?.findName == tile, $"{tile} on the spring's {side} side");
        Expect(spring.belongGroup is not null && kSprings.All(each => !HasTile(each.oasis)), "the five joined, the dry pools gone");
        Expect(Here.findName == "v2.608-2#", "the tour ended in the left oasis");
        // The pool below the spring turns its dry bed to the door's top, where the arch lay: lifted off for it, the arch is
        // set down again by the door, as a player leaves it, not somewhere on its own.
        if (Tile(kArch).GetConnectedMapTiles().All(tile => tile is null))
        {
            play.Lay(kArch, kDoor);
            play.CloseMap();
        }
    }

    public static void BringBarrowBack(Pilot play)
    {
        play.TalkTo(kSpring, "captain");
        Expect(!Flag(DesertCaptain.kBackFlag), "Barrow still here while his tile is shown");
        play.OpenMap();
        play.CloseMap();
        play.Watch();
        Expect(Flag(DesertCaptain.kBackFlag) && !Sees(kSpring, "captain"), "Barrow gone back to the camp");
    }

    /// <summary>The oasis moves only as a whole: the place she wants is carried over to it instead.</summary>
    public static void BringOver(Pilot play, string tile)
    {
        if (TileSolver.AreJoined(Here, Tile(tile)))
            return;
        var beside = Here.belongGroup is null ? Here : kFound.Select(each => Tile(each.tile))
            .First(member => TileSolver.Beside(Tile(tile), member).Any());
        play.Lay(Tile(tile), beside);
    }

    public static void TouchTheCactus(Pilot play)
    {
        BringOver(play, kGrove);
        for (int touch = 1; touch <= DesertCactus.kHurtCount; touch++)
            play.Use(kGrove, "cactus");
        Expect(!HasItem("secret piece 4"), "five pricks and nothing yet");
        play.Use(kGrove, "cactus");
        Expect(HasItem("secret piece 4"), "the sixth touch gives the piece");
        play.Use(kGrove, "cactus");
        Expect(Count(DesertCactus.kCountKey) == 7, "and then it only grumbles");
    }

    public static void BrushTheBox(Pilot play)
    {
        BringOver(play, kOldRoad);
        play.Use(kOldRoad, "treasure box");
        Expect(Block(kOldRoad, "treasure box") == "locked 2", "the lid brushed clean");
    }

    /// <summary>Lifts the old road on the map, turns it quarter by quarter, and puts it back where it lay.</summary>
    public static void TurnTheBox(Pilot play, IEnumerable<bool> turns)
    {
        play.OpenMap();
        var road = Tile(kOldRoad);
        var (x, y) = (road.map_idx_x, road.map_idx_y);
        play.TakeFromMap(x, y);
        foreach (bool sunwise in turns)
            play.Turn(sunwise ? -1 : 1);
        play.PutAt(x, y);
        play.Watch();
    }

    public static void TakeTheHourglass(Pilot play)
    {
        Expect(Block(kOldRoad, "treasure box") == "opened", "the box unlocked");
        play.Use(kOldRoad, "treasure box");
        Expect(HasItem("hourglass") && Block(kOldRoad, "treasure box") == "empty", "the hourglass taken");
    }

    public static void ShakeThePalm(Pilot play)
    {
        for (int shake = 1; shake <= 10; shake++)
        {
            Expect(!HasItem("coconut shell"), $"nothing yet before shake {shake}");
            play.Use(kFootprintsOasisFound, "palm");
        }
        Expect(HasItem("coconut shell"), "the coconut down");
        play.TalkTo(kSpring, "intern");
        play.TalkTo(kSpring, "intern");
        Expect(!HasItem("coconut shell") && Block(kSpring, "intern") == "after drink", "Sefi has drunk from it");
    }

    /// <summary>The palm stands over the footprints' oasis, in the green form it has once found.</summary>
    const string kFootprintsOasisFound = "v2.608-2#";

    public static void GoBackToTheCity(Pilot play)
    {
        BringOver(play, kCamp);
        play.WalkUpTo(kCamp, "road to the city");
        play.Watch();
        Expect(PlayMgr.world.currentArea.name == "city", "back in Quirebridge");
        Expect(!SeeThrough.Fades(Situation.Hidden()), "in through the gate, clear of it");
    }

    public static string? Block(string tile, string path) =>
        Tile(tile).GetExploreObjComponent<InteractControl>(path)?.currentBlockName;
}
