using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>The boat comes in, and the ceremony can begin, while the pier is unturned and has land below it.</summary>
public sealed class IslandBoat : ShowHook
{
    protected override bool CanShow() =>
        World.GetInTile(self) is { rotateTimesClamped: 0 } tile && tile.GetConnectedMapTiles()[(int)Game.Dir.BOTTOM] != null;

    protected override void OnShowChanged(bool show, string? reason)
    {
        if (show) audio.PlayDiscover();
        story.SetFlag(Island.kCeremonyFlag, show);
    }
}
