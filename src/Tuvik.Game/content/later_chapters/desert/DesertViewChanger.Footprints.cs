/*
 * Draws a trail of footprints over two desert tiles and judges whether the player follows it.
 * DrawPuzzle calls RandomFootprint, which writes the trail's sides into both tiles' changers. When
 * the protagonist leaves a desert tile during the FOOTPRINT step, that tile's changer compares the
 * edge crossed with the trail on either side of it. CountPass adds up the matches in a story
 * count, a miss sets it back to 0, and the third match running brings out the drop tile.
 */
using static Tuvik.Stagehand;

namespace Tuvik;

// Footprints run straight across the control tile and round a corner on the second. The player lays the tiles so that the
// trail goes on, and follows it over three edges in a row.
public sealed partial class DesertViewChanger
{
    const string kFootprintPassCount = "desert footprint pass count";
    const int kPassesNeeded = 3;

    /// <summary>The tile's own sides by which the trail comes and goes; -1 without a trail.</summary>
    int footprint_enter_local_dir_ = -1, footprint_leave_local_dir_ = -1;

    static int Opposite(int side) => (side + 2) % 4;

    /// <summary>
    /// With -1 nothing is excluded and all four sides remain.
    /// </summary>
    static List<int> SidesBut(int excluded) => [.. Enumerable.Range(0, 4).Where(side => side != excluded)];

    /// <summary>The second tile's trail is drawn so that it never joins the first as the tiles now lie.</summary>
    void RandomFootprint(TileModel tile)
    {
        if (!IsInControlTile(tile))
            return;
        RandomFootprintDirStraight(-1, -1);
        Log.Info($"footprint_enter_local_dir_: {footprint_enter_local_dir_}");
        Log.Info($"footprint_leave_local_dir_: {footprint_leave_local_dir_}");
        if (world.GetMapTile(tile.Versioned("642#")) is not { } second || ChangerOf(second) is not { } second_changer)
            return;
        int invalid_enter = -1, invalid_leave = -1;
        // Leaving the second tile over this shared edge would lead into the first one's entry, so
        // that side, put into the second tile's own numbering, is barred as its way out.
        if (tile.GetDirMapTile(footprint_enter_local_dir_) == second)
        {
            int world_dir = tile.GetWorldSpaceDir(footprint_enter_local_dir_);
            invalid_leave = second.GetLocalSpaceDir(Opposite(world_dir));
            Log.Info($"world enter dir: {world_dir}");
            Log.Info($"invalid leave dir: {invalid_leave}");
        }
        else if (tile.GetDirMapTile(footprint_leave_local_dir_) == second)
        {
            int world_dir = tile.GetWorldSpaceDir(footprint_leave_local_dir_);
            invalid_enter = second.GetLocalSpaceDir(Opposite(world_dir));
            Log.Info($"world leave dir: {world_dir}");
            Log.Info($"invalid enter dir: {invalid_enter}");
        }
        second_changer.RandomFootprintDirTurn(invalid_enter, invalid_leave);
    }

    void RandomFootprintDirStraight(int invalid_enter, int invalid_leave)
    {
        footprint_enter_local_dir_ = Chance.OneOf(SidesBut(invalid_enter).FindAll(side => Opposite(side) != invalid_leave));
        footprint_leave_local_dir_ = Opposite(footprint_enter_local_dir_);
    }

    void RandomFootprintDirTurn(int invalid_enter, int invalid_leave)
    {
        footprint_enter_local_dir_ = Chance.OneOf(SidesBut(invalid_enter));
        // Both neighbours of the entry side make a corner and lie opposite each other, so a barred
        // one can be swapped for its opposite. With entry 0 and -1 drawn, leave is 3; if 3 is
        // barred, it becomes 1.
        int leave = Maths.Mod(footprint_enter_local_dir_ + (Chance.Fraction() > 0.5f ? 1 : -1), 4);
        footprint_leave_local_dir_ = leave == invalid_leave ? Opposite(leave) : leave;
    }

    void FootprintPlayerLeaveHandle(int leave_world_dir, int leave_local_dir, TileModel? enter_tile)
    {
        var entered = ChangerOf(enter_tile);
        // The far tile sees the same edge from the opposite world side, which is then put into its
        // own numbering, as the two tiles may be turned differently.
        if (leave_local_dir == footprint_leave_local_dir_ && entered.Exists()
            && enter_tile!.GetLocalSpaceDir(Opposite(leave_world_dir)) == entered.footprint_enter_local_dir_)
        {
            CountPass(enter_tile);
            return;
        }
        story.SetCount(kFootprintPassCount, 0);
        if (entered.Exists())
        {
            Sound("sfx/zone6/fail");
            player.control.ShowEffectWrong();
        }
        else
        {
            player.talker.SimpleSay("Z6/TILE_WRONG");
        }
        Log.Info("desert footprint pass count reset");
    }

    static void CountPass(TileModel enter_tile)
    {
        int passes = story.IncreaseCount(kFootprintPassCount, 1);
        Log.Info($"desert footprint pass count: {passes}");
        if (passes >= kPassesNeeded)
        {
            SpawnFootprintDropTiles(enter_tile);
        }
        else
        {
            // The first two matches ring at -2 and -1 semitones.
            Sound("sfx/zone6/puzzle", semitones: passes - kPassesNeeded);
            player.control.ShowEffectCorrect();
        }
    }

    static void SpawnFootprintDropTiles(TileModel enter_tile)
    {
        // The step moves on before the drop is looked up, so the riddle ends even where none is
        // found.
        AdvanceTo(PuzzleStep.AFTER_FOOTPRINT);
        audio.PlayDiscover();
        var control_tile = GetControlTile(enter_tile);
        if (control_tile?.FindTransform("drop tile #608") is not { } drop)
            return;
        if (enter_tile != control_tile)
            control_tile.MoveExploreObjToTile(drop, enter_tile, drop.localPosition);
        drop.Appear(3);
        DropTile.PointOut(drop);
    }
}
