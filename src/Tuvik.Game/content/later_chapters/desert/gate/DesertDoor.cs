using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The city door as the chapter stands: shut behind its drift until the spring has come up, open from then on. The gust
/// that opens it fades the two scenes over; this puts them right whenever the door's tile is made, so that a play saved
/// after the opening, even by a build that only faded them, finds the door open, as does a later chapter's start. The map's card is drawn shut, as the plan
/// has it: the open leaves are laid over it by a mark in the tile's scene, which keeps nothing in a save.
/// </summary>
public sealed class DesertDoor : Component, IAfterLoadInit
{
    public const string kShutScene = "dry scene", kOpenScene = "oasis scene";
    const string kOpenOnTheMap = "unsavable/door-open-scene";

    public static bool isOpen => story.GetCount(DesertViewChanger.kPuzzleStep) >= (int)DesertViewChanger.PuzzleStep.OASIS;

    public void AfterLoadInit() => ShowAsTheChapterStands();

    // A tile made new, as a later chapter's start makes the dunes, has no records to restore.
    protected override void OnStarted() => ShowAsTheChapterStands();

    void ShowAsTheChapterStands()
    {
        if (!isOpen || World.GetInTile(self) is not { } tile)
            return;
        ShowOpenOnTheMap(tile);
        foreach (var (name, shown) in new[] { (kShutScene, false), (kOpenScene, true) })
        {
            if (tile.GetExploreObjByName(name)?.ins.IfExists() is { } scene)
            {
                scene.active = shown;
                scene.SetAlpha(1);
            }
        }
    }

    /// <summary>Draws the door open on its card.</summary>
    public static void ShowOpenOnTheMap(TileModel tile)
    {
        tile.FindTransform(kOpenOnTheMap)?.active = true;
        tile.NeedRefreshVisibleMapMarks();
    }
}
