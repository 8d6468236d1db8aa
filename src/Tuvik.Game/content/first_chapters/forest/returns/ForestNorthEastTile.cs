using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// An object of the north-east tile, after the city: it shows while its tile lies at one rotation, until the tile "346#"
/// exists; then it is taken away the first time the check runs while the protagonist is elsewhere.
/// </summary>
public sealed class ForestNorthEastTile : Component, IRestoreInit
{
    public const string kValidFlag = Forest.kCityArrivedFlag;

    /// <summary>The rotation of its tile at which the object shows.</summary>
    public int validRotate;

    public void RestoreInit() => self.Need<ConditionShow>().Setup(
        CanShow, null, new ConditionShow.Setting { watchFlags = [kValidFlag], watchBagTileObtain = true });

    public bool CanShow()
    {
        if (!story.GetFlag(kValidFlag) || World.GetInTile(self) is not { } own) return false;
        if (world.GetTile(own.Versioned("346#")) is null)
            return own.rotateTimesClamped == MyHelper.GetRotateTimesClamped(validRotate);
        if (player.inTile != own) self.Destroy();
        return false;
    }
}
