/*
 * Keeps the girl's visibility in step with two facts: whether she has been discovered, which is
 * saved, and whether the ceremony flag is set. Discovery comes from map tile changes and happens
 * once, after which the map is no longer watched. Later flag changes and the end of loading go
 * through Check, which touches the map marks only if her visibility really changed.
 */
using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>The girl as first met. She comes out of hiding once her tile has an equally turned neighbour on its own right.</summary>
public sealed class IslandGirl : Component, IRestoreInit, IAfterLoadInit, ICleanUp
{
    /// <summary>
    /// Goes from false to true on discovery and is not reset by play; it is the only state saved
    /// here.
    /// </summary>
    bool showed_;

    public void RestoreInit()
    {
        Savable.LinkEvent(self, OnSave, OnLoad);
        world.mapTileModifyEvent += OnMapTileModify;
        story.AddFlagWatch(Island.kCeremonyFlag, OnFlagModify);
    }

    public void AfterLoadInit() => NotifyRefresh();

    public void CleanUp()
    {
        StopWatchingMap();
        if (Game.exists) story.RemoveFlagWatch(Island.kCeremonyFlag, OnFlagModify);
    }

    public void NotifyRefresh()
    {
        if (Check()) RefreshMarks();
    }

    protected override void OnStarted() => Island.ShowNecklace(self.GetBelow<Skeleton>(), false);

    protected override void OnDestroyed() => CleanUp();

    void OnSave(Savable savable) => savable.AddCustomSave(this, new IslandGirlSaveData { showed = showed_ });

    void OnLoad(Savable savable)
    {
        // Without a saved record the field keeps its value, and the watch on the map goes on.
        if (savable.GetCusomSave(this, out IslandGirlSaveData? data)) showed_ = data.showed;
        if (showed_) StopWatchingMap();
    }

    void OnFlagModify(bool ceremony) => NotifyRefresh();

    /// <summary>True when she has just been shown or hidden.</summary>
    bool Check()
    {
        bool was_active = self.active;
        self.active = showed_ && !story.GetFlag(Island.kCeremonyFlag);
        return self.active != was_active;
    }

    void OnMapTileModify(TileModel modified)
    {
        if (!showed_ && HasNeighbourOnOwnRight())
        {
            showed_ = true;
            audio.PlayDiscover();
            self.active = true;
            RefreshMarks();
        }
        if (showed_) StopWatchingMap();
    }

    bool HasNeighbourOnOwnRight() =>
        World.GetInTile(self) is { } tile
        && tile.GetConnectedMapTiles()[tile.GetWorldSpaceDir((int)Game.Dir.RIGHT)]?.rotateTimesClamped == tile.rotateTimesClamped;

    void RefreshMarks()
    {
        MapMark.SetTileNeedRefresh(self);
        CustomMapView.SetTileNeedRefresh(self);
    }

    void StopWatchingMap()
    {
        // May run more than once, from discovery, loading and CleanUp; removing a handler that is
        // no longer attached does nothing.
        if (PlayMgr.exists) world.mapTileModifyEvent -= OnMapTileModify;
    }
}

public sealed class IslandGirlSaveData : ISaveRecord
{
    public bool showed;

    public void Keep(RecordFields fields) => fields.Field(nameof(showed), ref showed);
}
