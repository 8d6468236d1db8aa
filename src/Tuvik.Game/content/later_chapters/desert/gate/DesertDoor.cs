using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The city door as the chapter stands: shut behind its drift until the spring has come up, open from then on. The gust
/// that opens it fades the two scenes over; this puts them right whenever the door's tile is made, so that a play saved
/// after the opening, even by a build that only faded them, finds the door open.
/// </summary>
public sealed class DesertDoor : Component, IAfterLoadInit
{
    public const string kShutScene = "dry scene", kOpenScene = "oasis scene";

    public static bool isOpen => story.GetCount(DesertViewChanger.kPuzzleStep) >= (int)DesertViewChanger.PuzzleStep.OASIS;

    public void AfterLoadInit()
    {
        if (!isOpen || World.GetInTile(self) is not { } tile)
            return;
        foreach (var (name, shown) in new[] { (kShutScene, false), (kOpenScene, true) })
        {
            if (tile.GetExploreObjByName(name)?.ins.IfExists() is { } scene)
            {
                scene.active = shown;
                scene.SetAlpha(1);
            }
        }
    }
}
