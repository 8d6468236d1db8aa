/*
 * Counts the protagonist's entries into desert tiles during the SAND_MOUSE step, and moves the
 * mouse and its trap between those tiles. On the first two entries SetupSandMouse only counts. On
 * the third MoveTrap puts the trap's objects into another tile, and from then on MoveMouse brings
 * the mouse to the tile just entered.
 */
using static Tuvik.Stagehand;

namespace Tuvik;

// The sand mouse turns up in whichever desert tile the protagonist enters, but for the one that hides the trap.
public sealed partial class DesertViewChanger
{
    const string kMouse = "sand mouse discover";
    const string kStone = "sand mouse stone";
    const int kPassesBeforeMouse = 3;

    static readonly string[] kTrapObjects = [kStone, "sand mouse drop lens", "sand mouse force pick lens"];

    void SetupSandMouse(TileModel tile)
    {
        // A negative count stops both the counting and the moving.
        if (story.GetCount(kSandMouseBlowPass) < 0)
            return;
        int passes = story.IncreaseCount(kSandMouseBlowPass, 1);
        Log.Info($"desert sand mouse blow pass: {passes}");
        if (passes < kPassesBeforeMouse)
            return;
        var tiles = desertTileNames.Select(name => world.GetMapTile(name)).OfType<TileModel>().ToList();
        var mouse_tile = tiles.Find(each => each.GetExploreObjByName(kMouse) is not null);
        var target_tile = tiles.Find(each => each == player.inTile);
        var candidates = tiles.FindAll(each => each != mouse_tile && each != target_tile);
        // The trap goes only on pass 3, into a tile with neither mouse nor protagonist; with no
        // such tile it stays in the control tile.
        if (passes == kPassesBeforeMouse && candidates.Count > 0)
            MoveTrap(GetControlTile(tile), Chance.OneOf(candidates));
        if (mouse_tile is not null && target_tile is not null)
            MoveMouse(mouse_tile, target_tile);
    }

    static void MoveTrap(TileModel? control_tile, TileModel trap_tile)
    {
        Log.Info($"move mouse trap to tile: {trap_tile.findName}");
        if (control_tile is not null && trap_tile != control_tile)
        {
            foreach (string name in kTrapObjects)
                control_tile.MoveExploreObjToTile(name, trap_tile, Vector3.Zero);
        }
    }

    static void MoveMouse(TileModel mouse_tile, TileModel target_tile)
    {
        var mouse = mouse_tile.GetExploreObjByName(kMouse)!.ins!;
        if (mouse_tile != target_tile)
            mouse_tile.MoveExploreObjToTile(mouse, target_tile, mouse.localPosition);
        // The mouse is moved in either case, but stays switched off where an active stone lies.
        mouse.active = target_tile.GetExploreObjByName(kStone)?.IsActive() != true;
        mouse.Need<DesertSandMouseDiscover>().performed = false;
    }
}
