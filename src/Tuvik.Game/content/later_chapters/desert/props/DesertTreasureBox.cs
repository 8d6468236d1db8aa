using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// A box whose tile is its combination dial: while the map is open, ten quarter turns of the tile in the right order open
/// it. The first turn may go either way, and the rest follow it, as written or all mirrored. A wrong turn disarms the lock
/// until the map is opened again.
/// </summary>
public sealed class DesertTreasureBox : Component, IRestoreInit
{
    const string kFirstLockedBlock = "locked 2";
    const string kOpenedBlock = "opened";
    const float kHintInSeconds = 0.2f, kHintOutSeconds = 0.8f;

    /// <summary>Clockwise or not, as read without mirroring.</summary>
    static readonly bool[] kSequence = [true, false, false, true, true, true, false, false, false, true];

    /// <summary>Flashed on the tile's map view after each turn; either may be left empty.</summary>
    public SceneObject? mapHintPrefabClockwise, mapHintPrefabCounterClockwise;

    InteractControl? ic_;

    /// <summary>Correct turns so far: 0 when armed, -1 when not.</summary>
    int step_ = -1;

    bool invert_;

    protected override void OnCreated() => ic_ = self.Need<InteractControl>();

    public void RestoreInit()
    {
        Savable.LinkEvent(self, OnSave, OnLoad, true);
        world.pickTileRotateEvent += OnPickTileRotated;
        world.RegisterEnterMap(this, OnEnterMap);
    }

    protected override void OnDestroyed() => RemoveEventHandlers();

    public void RemoveEventHandlers()
    {
        if (!PlayMgr.exists)
            return;
        world.UnRegisterEnterMap(this);
        world.pickTileRotateEvent -= OnPickTileRotated;
    }

    void OnEnterMap(TileModel tile)
    {
        if (ic_!.IsCurrentLess(kFirstLockedBlock))
            return;
        if (ic_.IsCurrentGreaterEqual(kOpenedBlock))
        {
            RemoveEventHandlers();
            return;
        }
        step_ = 0;
        Log.Info("unlock step: 0");
    }

    void OnPickTileRotated(TileModel tile, bool clockwise)
    {
        if (World.GetInTile(self) is not { } own || own != tile || ic_!.IsCurrentLess(kFirstLockedBlock))
            return;
        if (ic_.IsCurrentGreaterEqual(kOpenedBlock))
        {
            RemoveEventHandlers();
            return;
        }
        Sound(clockwise ? "sfx/zone6/gear-right" : "sfx/zone6/gear-left");
        FlashHint(tile, clockwise ? mapHintPrefabClockwise : mapHintPrefabCounterClockwise);

        if (step_ < 0 || step_ >= kSequence.Length)
            return;
        if (step_ == 0)
        {
            invert_ = kSequence[0] ^ clockwise;
            step_ = 1;
            Log.Info("unlock step: 1");
            return;
        }
        if (clockwise != (kSequence[step_] ^ invert_))
        {
            (step_, invert_) = (-1, false);
            Log.Info("unlock step reset");
            return;
        }
        step_++;
        Log.Info($"unlock step: {step_}");
        if (step_ == kSequence.Length)
        {
            audio.PlayDiscover();
            ic_.ChangeBlock(kOpenedBlock, false, true);
            RemoveEventHandlers();
        }
    }

    static void FlashHint(TileModel tile, SceneObject? template)
    {
        if (!template.Exists())
            return;
        var hint = template!.Instance(tile.mapView.self);
        hint.localPosition = Vector3.Zero;
        hint.FadeIn(kHintInSeconds, () => hint.FadeOut(kHintOutSeconds, hint.Destroy, "custom"), "custom");
    }

    void OnSave(Savable savable) =>
        savable.AddCustomSave(this, new DesertTreasureBoxSaveData { step = step_, invert = invert_ });

    void OnLoad(Savable savable)
    {
        if (savable.GetCusomSave<DesertTreasureBoxSaveData>(this, out var data))
            (step_, invert_) = (data.step, data.invert);
    }
}

/// <summary>How far the box's combination has been turned.</summary>
[Serializable]
public class DesertTreasureBoxSaveData : ISaveRecord
{
    public int step;
    public bool invert;

    public void Keep(RecordFields fields)
    {
        fields.Field(nameof(step), ref step);
        fields.Field(nameof(invert), ref invert);
    }
}
