using static Tuvik.Autoplay.Controls;
using static Tuvik.Autoplay.Pilot;
using static Tuvik.Game.Dir;

namespace Tuvik.Autoplay;

/// <summary>
/// The Saffra dunes in the sixth chapter, from the caravan's camp beyond the city's street to the lens taken back from the
/// sand mouse. Four of the desert's tiles, the dunes, look alike, and the wind redraws them each time Tuvik walks onto one
/// from any other tile: every drawing is solved with what the last gust drew, and a player can always ask for a new one.
/// </summary>
/// <remarks>
/// Why each step is fair:
/// <list type="number">
/// <item>The west: Mira gives Barrow's words, "west, and only west", names the two dunes west of the camp, and says how to
/// walk them: out of one by its west edge into the other, carrying the one behind round to the west, three times. Each pass
/// rings a note a step higher; a wrong way out says so.</item>
/// <item>The footprints: Teff says that the prints run straight across one dune and round a corner on another, and how to
/// follow them. The map shows each dune's prints as they lie, so the next dune is laid where the trail goes on.</item>
/// <item>The cactus: Ammet's sketch shows the whole cactus, and its words say which way each quarter is turned; the map
/// shows each quarter as it lies, and the false one is a sun, not a cactus.</item>
/// <item>The wall: Mira says to lay the three lengths around one empty cell, each wall facing it, as the map shows them.</item>
/// <item>The mouse: Oskeld says that it runs over every dune but the one with its stone, and that the coin buried by the
/// stone will bring it out. The stone lies in the open.</item>
/// </list>
/// </remarks>
public static class DesertRoute
{
    public const string kArea = "desert";
    public const string kCamp = "v2.601#", kGate = "v2.602#", kPool = "v2.604#", kOldRoad = "v2.605#", kWestOasis = "v2.606#";
    public const string kGrove = "v2.607#", kPrintsOasis = "v2.608#", kRuin = "v2.609#", kDreamOasis = "v2.610#";
    public const string kFirst = "v2.641#", kSecond = "v2.642#", kThird = "v2.643#", kFourth = "v2.644#";

    public static readonly string[] kDunes = [kFirst, kSecond, kThird, kFourth];

    public const string kStep = DesertViewChanger.kPuzzleStep;

    public static readonly Route kRoute = new("desert",
    [
        new("out on the sand", Arrive),
        new("the caravan's story", HearTheStory),
        new("the old road", play => WalkWest(play, kFourth, kThird, 3)),
        new("Barrow's coin", MeetBarrow),
        new("footprints", play => { HearTeff(play); FollowTheFootprints(play); }),
        new("the cactus grove", play => { HearAmmet(play); LayTheCactus(play); }),
        new("the ruin", play => { HearMira(play); LayTheWall(play); }),
        new("the dream", HearTheDream),
        new("the lens found", play => { HearOskeld(play); TrapTheMouse(play); }),
        .. DesertOasisRoute.kLegs,
    ])
    {
        runSetting = "run settings/desert",
        openLedger = () =>
        {
            var dunes = new DesertLedger();
            // From the lens set on, the oasis keeps the accounts: the arch and the spring come, and the dry pools go.
            DesertOasisLedger? oasis = null;
            return () => Count(kStep) < (int)DesertViewChanger.PuzzleStep.CITY ? dunes.Audit() : (oasis ??= new()).Audit();
        },
    };

    static TileModel Here => PlayMgr.ins.player.inTile!;

    static DesertViewChanger.PuzzleStep Step => (DesertViewChanger.PuzzleStep)Math.Max(0, Count(kStep));

    /// <summary>The camp: the sixth chapter begun, and the gate and the dunes laid around it.</summary>
    public static void Arrive(Pilot play)
    {
        play.WatchUntil(() => Flag("desert arrived") && Situation.hasControl, "the arrival over");
        play.Watch();
        Expect(Here.findName == kCamp && PlayMgr.world.currentArea.name == kArea, "at the camp");
        Expect(Count("chapter") == 6, "the sixth chapter begun");
        Expect(kDunes.Append(kGate).All(tile => Tile(tile).onMap), "the gate and the four dunes on the map");
    }

    public static void HearTheStory(Pilot play)
    {
        play.TalkTo(kGate, "leader");
        Expect(Flag("desert can solve to west") && Count("desert errand") >= 2, "Barrow's way west told");
    }

    /// <summary>
    /// Out of one west dune by its west edge into the other, so many times, the one behind carried round to the west each
    /// time. The third pass brings the old road and the west oasis down where she arrives; both are picked up.
    /// </summary>
    public static void WalkWest(Pilot play, string from, string into, int passes)
    {
        play.GoTo(from);
        for (int pass = 0; pass < passes; pass++)
        {
            var here = Here;
            var there = Tile(here.findName == from ? into : from);
            play.LeaveBy((int)LEFT, there);
        }
        Expect(Count(DesertToWestTileSpawner.kGlobalCountKey) == 3, "three passes west in a row");
        PickUp(play, "drop tile #605", kOldRoad);
        PickUp(play, "drop tile #606", kWestOasis);
    }

    public static void PickUp(Pilot play, string drop, string tile)
    {
        play.WatchUntil(() => Sees(Here.findName, drop), $"{drop} to show");
        play.Use(Here.findName, drop);
        Expect(HasTile(tile), $"{tile} picked up");
    }

    /// <summary>
    /// The gate laid back as a player leaves it once a picture has put it aside: with its front, where the caravan stands
    /// before the door, on a tile that she can walk to, and the door facing away from it. A gate whose front already meets
    /// a tile stays where it is.
    /// </summary>
    public static void RejoinTheGate(Pilot play)
    {
        var gate = Tile(kGate);
        int front = Maths.Mod(Cells.kBottom + gate.rotateTimesClamped, Cells.kSides);
        if (gate.GetConnectedMapTiles()[front] is not null)
            return;
        var beside = TileSolver.JoinedTo(Here).Where(tile => tile != gate).FirstOrDefault(tile =>
            TileSolver.Beside(gate, tile).Any(place => place.turns == 0 && TileSolver.InTheWay(place).Count == 0
                && (place.x, place.y) == Cells.Beside(tile.map_idx_x, tile.map_idx_y, Cells.kTop)))
            ?? throw new PlayFailure("no free cell above any tile to lay the gate on");
        play.Lay(gate, beside, on: TOP, turned: 0);
        Expect(gate.GetConnectedMapTiles()[Cells.kBottom] == beside, "the gate's front on a tile");
    }

    /// <summary>
    /// Each of these tiles that she can no longer walk to laid back beside one that she can, where nothing is in the way, as a
    /// player leaves them once a picture has carried off the dune that they lay against: by a place that the pictures do not
    /// carry off where there is room.
    /// </summary>
    public static void LayBack(Pilot play, IEnumerable<TileModel> tiles)
    {
        foreach (var tile in tiles.Where(tile => tile.onMap).ToList())
        {
            if (TileSolver.AreJoined(Here, tile))
                continue;
            var beside = TileSolver.JoinedTo(Here).OrderBy(joined => kDunes.Contains(joined.findName)).FirstOrDefault(joined =>
                TileSolver.Beside(tile, joined).Any(place => TileSolver.InTheWay(place).Count == 0))
                ?? throw new PlayFailure($"no free cell beside the tiles she can walk to for {tile.findName}");
            play.Lay(tile, beside);
            Expect(TileSolver.AreJoined(Here, tile), $"{tile.findName} laid back beside the rest");
        }
    }

    /// <summary>The old road laid by the dunes, and the captain on it, who gives his coin.</summary>
    public static void MeetBarrow(Pilot play)
    {
        play.Lay(kOldRoad, beside: Here.findName);
        play.TalkTo(kOldRoad, "captain");
        Expect(HasItem("captain's coin") && Flag("desert captain met"), "Barrow's coin");
    }

    public static void HearTeff(Pilot play)
    {
        play.TalkTo(kGate, "old lady");
        Expect(Step == DesertViewChanger.PuzzleStep.FOOTPRINT, "the footprints' step begun");
    }

    /// <summary>Onto a dune from any other tile, so that the wind draws the step's pictures, and watches the gust through.</summary>
    public static void Gust(Pilot play, string dune)
    {
        if (DesertViewChanger.IsInDesertTiles(Here))
            play.GoTo(kGate);
        play.GoTo(dune);
        play.WatchUntil(() => PlayMgr.world.desertWind is { blowing: false } && Situation.hasControl, "the gust over");
        play.Watch();
    }

    /// <summary>The child that a dune shows of one of its views, and its quarter turns.</summary>
    public static (string name, int turns)? Shown(string dune, string view) =>
        Tile(dune).FindTransform(view)?.children.FirstOrDefault(child => child.active) is { } shown
            ? (shown.name, Maths.Mod(Maths.Round(shown.localAngles.Z / 90), 4))
            : null;

    /// <summary>The world sides by which a dune's footprints come in and go out.</summary>
    static (int enter, int leave) Prints(string dune)
    {
        var (shape, turns) = Shown(dune, "footprint view") ?? throw new PlayFailure($"no footprints on {dune}");
        int enter = turns + Tile(dune).rotateTimesClamped;
        return (Maths.Mod(enter, 4), Maths.Mod(enter + shape switch { "turn right" => 1, "straight" => 2, _ => 3 }, 4));
    }

    /// <summary>
    /// Lays the other dune on where her dune's prints go out, turned so that its own prints come in there, and walks across.
    /// </summary>
    public static void FollowOn(Pilot play, string into, int wrong_turns = 0)
    {
        var from = Here;
        int leave = Prints(from.findName).leave;
        int turned = Maths.Mod(Tile(into).rotateTimesClamped + leave + 2 - Prints(into).enter + wrong_turns, 4);
        play.Lay(Tile(into), from, on: (Game.Dir)leave, turned: turned);
        play.Cross(from, Tile(into));
    }

    /// <summary>Three passes along the prints, 641 to 642 and back and on again; the footprints' oasis falls in the last.</summary>
    public static void FollowTheFootprints(Pilot play)
    {
        Gust(play, kFirst);
        Expect(Flag("desert footprint showed"), "footprints drawn");
        FollowOn(play, kSecond);
        FollowOn(play, kFirst);
        FollowOn(play, kSecond);
        Expect(Step == DesertViewChanger.PuzzleStep.AFTER_FOOTPRINT, "the footprints followed");
        PickUp(play, "drop tile #608", kPrintsOasis);
        RejoinTheGate(play);
        play.CloseMap();
    }

    public static void HearAmmet(Pilot play)
    {
        play.TalkTo(kGate, "doctor");
        Expect(Step == DesertViewChanger.PuzzleStep.CACTUS, "the cactus's step begun");
    }

    /// <summary>How a counted piece must lie: its own turn added to its tile's gives the wanted one.</summary>
    static Placement Piece(string dune, string view, int x, int y, int wanted) =>
        new(dune, x, y, Maths.Mod(wanted - (Shown(dune, view)?.turns ?? throw new PlayFailure($"no piece on {dune}")), 4));

    /// <summary>
    /// The three quarters in an L, each turned as the sketch has it: top left unturned, bottom left once, bottom right twice.
    /// The grove comes up in the top right corner, laid where that is free; what the dunes carried off left apart is laid back.
    /// </summary>
    public static void LayTheCactus(Pilot play)
    {
        Gust(play, kFirst);
        var joined = TileSolver.JoinedTo(Here);
        play.Build([Piece(kFirst, "cactus view", 0, 1, 0), Piece(kSecond, "cactus view", 0, 0, 1), Piece(kThird, "cactus view", 1, 0, 2)],
            brings: new(kGrove, 1, 1, 1));
        play.WatchUntil(() => HasTile(kGrove), "the grove to come");
        play.Watch();
        var corner = Tile(kFirst);
        Expect(Tile(kGrove).map_idx_x == corner.map_idx_x + 1 && Tile(kGrove).map_idx_y == corner.map_idx_y, "the grove in the fourth corner");
        Expect(Step == DesertViewChanger.PuzzleStep.AFTER_CACTUS, "the cactus found");
        RejoinTheGate(play);
        LayBack(play, joined);
        play.CloseMap();
    }

    public static void HearMira(Pilot play)
    {
        play.TalkTo(kGate, "vice leader");
        Expect(Step == DesertViewChanger.PuzzleStep.WALL, "the wall's step begun");
    }

    /// <summary>
    /// The three lengths of wall above, left of and below one empty cell, each facing it: the ruin comes up there, and pushes no
    /// tile aside. What the dunes carried off left apart is laid back.
    /// </summary>
    public static void LayTheWall(Pilot play)
    {
        Gust(play, kFirst);
        var joined = TileSolver.JoinedTo(Here);
        var grove = TileSolver.Now(Tile(kGrove));
        play.Build([Piece(kFirst, "wall view", 0, 1, 0), Piece(kSecond, "wall view", -1, 0, 1), Piece(kThird, "wall view", 0, -1, 2)],
            brings: new(kRuin, 0, 0));
        play.WatchUntil(() => HasTile(kRuin), "the ruin to come");
        play.Watch();
        var above = Tile(kFirst);
        Expect(Tile(kRuin).map_idx_x == above.map_idx_x && Tile(kRuin).map_idx_y == above.map_idx_y - 1, "the ruin in the middle");
        Expect(Step == DesertViewChanger.PuzzleStep.SAND_MOUSE, "the ruin found");
        Expect(TileSolver.Now(Tile(kGrove)) == grove, "the grove where it lay, not squeezed out for the ruin");
        RejoinTheGate(play);
        LayBack(play, joined);
        play.CloseMap();
    }

    /// <summary>The sleeper talked to: his dream bursts and lets the last dry oasis fall.</summary>
    public static void HearTheDream(Pilot play)
    {
        play.TalkTo(kRuin, "dreamer");
        play.WatchUntil(() => Sees(kRuin, "drop tile #610"), "the dream's oasis to fall");
        play.Watch();
        play.Use(kRuin, "drop tile #610");
        Expect(HasTile(kDreamOasis), "the dream's oasis picked up");
    }

    public static void HearOskeld(Pilot play)
    {
        play.TalkTo(kGate, "leader");
        Expect(Count(DesertViewChanger.kSandMouseBlowPass) == 0, "the mouse's count begun");
    }

    /// <summary>The dune where the stone lies, once the mouse's third sighting has hidden it.</summary>
    static TileModel? StoneDune() => kDunes.Select(name => Tile(name))
        .FirstOrDefault(dune => dune.GetExploreObjByName("sand mouse stone") is not null && dune.onMap);

    /// <summary>
    /// Three dunes walked onto, one after the other, till the mouse dashes by; then the coin buried by the stone, where the
    /// mouse does not show, and the lens picked up where it falls. A dune lying apart is laid by the rest before she goes to
    /// it, rather than her own carried off to it.
    /// </summary>
    public static void TrapTheMouse(Pilot play)
    {
        foreach (string dune in (string[])[kFirst, kSecond, kThird, kFourth])
        {
            if (Flag(DesertViewChanger.kSandMouseDiscovered))
                break;
            LayBack(play, [Tile(dune)]);
            play.GoTo(dune);
            play.Watch();
        }
        play.WatchUntil(() => Flag(DesertViewChanger.kSandMouseDiscovered), "the mouse to dash by");
        play.Watch();
        var stone = StoneDune() ?? throw new PlayFailure("no dune holds the stone");
        var sighted = kDunes.Select(name => Tile(name)).First(dune => dune.GetExploreObjByName("sand mouse discover") is not null);
        Expect(stone != sighted, "the stone on another dune than the one where the mouse showed");
        LayBack(play, [stone]);
        play.Use(stone.findName, "sand mouse stone");
        play.WatchUntil(() => HasItem("lens"), "the lens picked up");
        play.Watch();
        Expect(!HasItem("captain's coin"), "the coin left by the stone");
        RejoinTheGate(play);
        play.CloseMap();
    }
}
