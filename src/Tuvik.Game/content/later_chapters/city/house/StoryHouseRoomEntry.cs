using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// Beside a room's number: each time the protagonist comes into the room, by a stair, a doorway or the house's front door,
/// the number is worked out afresh and said, and the city's sound turns to that of indoors. Coming back from the map is no
/// coming in: she has not moved.
/// </summary>
public sealed class StoryHouseRoomEntry : Component, IRestoreInit
{
    /// <summary>The parameter of the backgrounds that muffles the streets while she is in the house.</summary>
    public const string kInsideParameter = "inside";

    StoryHouseRoomNumber? number_;

    public void RestoreInit()
    {
        number_ = self.Get<StoryHouseRoomNumber>();
        player.enterTileEvent += OnEnterTile;
    }

    protected override void OnDestroyed()
    {
        if (PlayMgr.exists) player.enterTileEvent -= OnEnterTile;
    }

    void OnEnterTile(TileModel? left, TileModel? entered)
    {
        if (entered is null || entered != World.GetInTile(self) || number_ is null) return;
        audio.SetAllBackgroundParameter(kInsideParameter, 1);
        number_.PlayerEnterCheck();
        number_.ReportNumberNear();
    }
}
