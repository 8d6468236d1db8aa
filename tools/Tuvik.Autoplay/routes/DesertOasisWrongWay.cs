using static Tuvik.Autoplay.Controls;
using static Tuvik.Autoplay.DesertOasisRoute;
using static Tuvik.Autoplay.Pilot;
using static Tuvik.Game;

namespace Tuvik.Autoplay;

/// <summary>
/// The oasis by a player who gets it wrong first: she asks Oskeld twice, tries the arch on a dune, and lays the wall with the
/// camp's pool above the left dunes, its dry bed towards the door, before she puts the old road there. She lays two dry pools bed to bed, which is allowed,
/// fills one of them, and then cannot lay the other back against it. At the box she turns the road the wrong way once, sees
/// nothing come of it until she opens the map again, and then turns the whole ring mirrored.
/// </summary>
public static class DesertOasisWrongWay
{
    public static readonly Route kRoute = new("desert-lens-wrong",
    [
        new("the lens set", play =>
        {
            play.impatient = true;
            SetTheLens(play);
            play.TalkTo(kDoor, "leader");
            Expect(Block(kDoor, "leader") == "lens set", "the clue said again, and no more");
        }),
        new("the door open", play =>
        {
            // Only the door's top takes the arch.
            play.Force(kArch, kDunes[0], Dir.TOP, 0);
            StandInTheLight(play);
            // The camp's pool above the left dunes shows the door its dry bed, not sand.
            LayTheWall(play, kPool, kGrove, upper_left_turned: 1);
            Expect(Count(kStepCount) == (int)DesertViewChanger.PuzzleStep.CITY && !HasTile(kSpring), "the door shut by a bed");
            play.Lay(kOldRoad, kDunes[3], on: Dir.TOP, turned: 0);
            play.Watch();
            Expect(Count(kStepCount) == (int)DesertViewChanger.PuzzleStep.OASIS && HasTile(kSpring), "the door open with the old road there");
        }),
        new("the oases filled", play =>
        {
            // Two dry beds may meet; a full one and a dry one may not.
            LayBedToBed(play, kPool, kWestOasis);
            play.Watch();
            Expect(!HasWater(kPool) && !HasWater(kWestOasis), "two dry pools side by side");
            play.Lay(kWestOasis, kRuin);
            play.Watch();
            Expect(HasWater(kWestOasis), "the west pool filled from the ruin");
            var turns = BedTowards(Tile(kWestOasis), out var side);
            play.Force(kPool, kWestOasis, side, turns);
            FillTheOases(play);
        }),
        new("the oasis found", FindTheOasis),
        new("Barrow back", BringBarrowBack),
        new("the fourth secret piece", TouchTheCactus),
        new("the hourglass", play =>
        {
            BrushTheBox(play);
            // Sunwise twice: the second is wrong, and the lock waits for the map to be opened anew.
            TurnTheBox(play, [true, true]);
            play.CloseMap();
            Expect(Block(kOldRoad, "treasure box") == "locked 2", "still locked after a wrong turn");
            play.Use(kOldRoad, "treasure box");
            TurnTheBox(play, kCombination.Select(sunwise => !sunwise));
            TakeTheHourglass(play);
        }),
        new("the coconut shell drunk from", ShakeThePalm),
        new("back in the city", GoBackToTheCity),
    ])
    {
        runSetting = "run settings/desert-lens",
        openLedger = () => new DesertOasisLedger().Audit,
    };

    /// <summary>Lays one pool with its dry bed against the other's.</summary>
    static void LayBedToBed(Pilot play, string tile, string beside)
    {
        int turns = BedTowards(Tile(beside), out var side);
        play.Lay(tile, beside, on: side, turned: turns);
    }

    /// <summary>The side on which a pool shows its bed, and the turns that bring another pool's bed to face it there.</summary>
    static int BedTowards(TileModel pool, out Dir side)
    {
        side = (Dir)Enumerable.Range(0, Cells.kSides).Single(each => pool.GetWorldSpaceConnectType(each) == "oasis-dry");
        // A pool's bed is its bottom edge; the world side that it must face is the one opposite.
        return MyHelper.GetRotateTimesClamped(Cells.Opposite((int)side) - (int)Dir.BOTTOM);
    }
}
