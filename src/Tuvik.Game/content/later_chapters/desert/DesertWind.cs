using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The strong wind that the world keeps while the current area is the desert. A blow slows the protagonist for a moment,
/// and under its cover the desert tiles change their look.
/// </summary>
public sealed class DesertWind : IDisposable
{
    /// <summary>Seconds.</summary>
    public const float kBlowingDuration = 3;

    const float kSpeedFactor = 0.33f;
    const int kAnimTrack = 1;
    const float kAnimMix = 0.2f;

    readonly List<SceneObject> wind_effects_ = [];

    /// <summary>Kept, because the wind may be dropped after the play manager has gone.</summary>
    readonly Player player_ = player;

    bool wait_blow_;
    bool ignore_player_tile_check_;
    float blowing_timer_;

    /// <summary>Raised when a blow starts.</summary>
    public event Action? onBlowEvent;

    public bool blowing => blowing_timer_ > 0;

    public DesertWind()
    {
        player_.enterTileEvent += OnPlayerEnterTile;
        Log.Info("desert wind created");
    }

    public void Dispose()
    {
        player_.enterTileEvent -= OnPlayerEnterTile;
        Log.Info("desert wind destroyed");
    }

    /// <summary>Also ends a running blow, whose locks would otherwise outlive the wind.</summary>
    public void CleanUp()
    {
        if (blowing && PlayMgr.exists)
            OnBlowOver();
        ClearWindEffect(immediately: true);
    }

    /// <summary>Asks for a blow as soon as the protagonist explores freely; dropped while one runs.</summary>
    public void WaitBlow(bool ignore_player_tile_check)
    {
        if (!blowing)
        {
            wait_blow_ = true;
            ignore_player_tile_check_ = ignore_player_tile_check;
        }
    }

    public void Update()
    {
        if (!play.inExploreFully)
            return;
        if (blowing)
        {
            blowing_timer_ -= Clock.delta;
            if (!blowing)
                OnBlowOver();
        }
        else if (wait_blow_ && !play.ui.IsUiBlocking(false) && !play.inInteraction
            && (ignore_player_tile_check_ || DesertViewChanger.IsInDesertTiles(player_.inTile)))
        {
            Blow();
        }
    }

    void Blow()
    {
        blowing_timer_ = kBlowingDuration;
        player_.customMoveSpeedFactor = kSpeedFactor;
        player_.LockInteract();
        player_.AnimCombine("z6_strong_wind", kAnimTrack, true, kAnimMix, kAnimMix, 1);
        play.temporaryDisableMap = true;
        ClearWindEffect(immediately: false);
        if (MyHelper.InstantiatePrefab("base wind strong", player_.inTile?.exploreRoot) is { } effect)
        {
            effect.position = player_.GetWorldPos();
            wind_effects_.Add(effect);
        }
        Sound("sfx/zone6/wind");
        onBlowEvent?.Invoke();
        wait_blow_ = ignore_player_tile_check_ = false;
    }

    void OnBlowOver()
    {
        blowing_timer_ = 0;
        player_.customMoveSpeedFactor = 1;
        player_.UnlockInteract();
        player_.AnimCombineClear(kAnimTrack, kAnimMix);
        play.temporaryDisableMap = false;
    }

    void ClearWindEffect(bool immediately)
    {
        for (int i = wind_effects_.Count - 1; i >= 0; i--)
        {
            var effect = wind_effects_[i];
            if (immediately || !effect.Exists() || !effect.AllBelow<Particles>().Exists(particles => particles.isAlive))
            {
                effect.IfExists()?.Destroy();
                wind_effects_.RemoveAt(i);
            }
        }
    }

    void OnPlayerEnterTile(TileModel? leave_tile, TileModel? enter_tile)
    {
        if (!DesertViewChanger.IsInDesertTiles(leave_tile))
            WaitBlow(ignore_player_tile_check: false);
    }
}
