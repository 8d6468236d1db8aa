using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// A prop of a room that shows only while the room has a number, and that number's column or row when asked, and only once its
/// flag is set. It is found again with the discovery sound.
/// </summary>
public sealed class StoryHouseRoomNumberToggleActive : Component, IRestoreInit
{
    const string kRoomNumber = "room number";

    public bool checkX;
    public int offsetX;
    public bool checkY;
    public int offsetY;

    /// <summary>A flag that must be set first; empty for none.</summary>
    [GlobalVarFlag(canEmpty = true)] public string needFlag = "";

    StoryHouseRoomNumber? room_number_;

    public void RestoreInit()
    {
        world.RegisterEnterExplore(this, OnEnterExplore);
        if (!string.IsNullOrEmpty(needFlag)) story.AddFlagWatch(needFlag, OnFlag);
    }

    protected override void OnStarted() => Check();

    protected override void OnDestroyed()
    {
        room_number_.IfExists()?.onRoomNumberChange -= Check;
        if (PlayMgr.exists) world.UnRegisterEnterExplore(this);
        if (Game.exists && !string.IsNullOrEmpty(needFlag)) story.RemoveFlagWatch(needFlag, OnFlag);
    }

    void OnEnterExplore(TileModel tile) => Check();

    void OnFlag(bool value) => Check();

    public void Check()
    {
        if (!string.IsNullOrEmpty(needFlag) && !story.GetFlag(needFlag))
        {
            self.active = false;
            return;
        }

        if (!room_number_.Exists() && self.parent?.Find(kRoomNumber)?.Get<StoryHouseRoomNumber>() is { } found)
        {
            room_number_ = found;
            found.onRoomNumberChange += Check;
        }

        bool shown = room_number_.IfExists() is { haveNumber: true } number
            && (!checkX || number.offsetX == offsetX)
            && (!checkY || number.offsetY == offsetY);
        if (shown && !self.active) audio.PlayDiscover();
        self.active = shown;
    }
}
