/*
 * Runs one cast at a time, its state held in buoy_, three timers and stoping_. Interact starts a
 * cast or pulls in the one under way, while OnFrame counts the timers down and gives up when the
 * player is too late or nothing bites. Both endings pass through StopFishing, whose fade leads to
 * OnStopComplete and the release of the player, while ResultRoutine tells the outcome alongside.
 * RefreshCanGetFish, called at the cast, settles which timer starts and which item can be won.
 */
using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The fishing game: cast, wait for the bite, and pull in while the buoy shakes. Each child of the object is a round spot of
/// water, as wide as its x scale.
/// </summary>
public sealed partial class FishingSpot : Interactable
{
    const float kNoFishPeriod = 5;
    const float kWaitShakeMin = 3, kWaitShakeMax = 15;
    const float kShakePeriodMin = 0.5f, kShakePeriodMax = 2.5f;
    const float kSpotReach = 100;

    /// <summary>The template of the <see cref="Buoy"/>.</summary>
    public SceneObject? buoyPrefab;

    SceneObject? buoy_;
    float no_fish_timer_, wait_shake_timer_, shaking_timer_;
    /// <summary>
    /// True from StopFishing to OnStopComplete, while the buoy fades but still exists, so that
    /// neither an interaction nor a timer can end the same cast twice.
    /// </summary>
    bool stoping_;

    public override void Interact(InteractInfo info)
    {
        if (stoping_) return;
        info.needFaceTo = false;
        info.SetHandled();

        if (buoy_.Exists()) PullIn();
        else if (GetNearestSpot(info.src.position) is (var center, > 0 and var radius)) StartFishing(center, radius);
        else Log.Warning("can't find spot");
    }

    protected override void OnEnabled()
    {
        if (World.GetInTile(self) is not { } tile || tile != player.inTile || !story.GetFlag("island festival start intro over")) return;
        RefreshCanGetFish();
        // Only the four fish are hinted at; the secret piece is left for the player to find.
        if (can_get_fish_ is >= 0 and < kSecretPiece) Run(HintRoutine());
    }

    protected override void OnFrame()
    {
        if (!buoy_.Exists() || stoping_) return;
        if (RunsOut(ref no_fish_timer_)) GiveUp("Z1/FISHING_NO_FISH");
        if (RunsOut(ref wait_shake_timer_))
        {
            shaking_timer_ = Chance.Between(kShakePeriodMin, kShakePeriodMax);
            buoy_.GetBelow<Skeleton>()?.Play("got", loop: true);
            Sound("sfx/zone1/back/bite");
        }
        if (RunsOut(ref shaking_timer_)) GiveUp("Z1/FISHING_TOO_LATE");
    }

    /// <summary>
    /// True only in the frame that takes a running timer to zero or below: 0.01 less a frame of
    /// 0.02 gives -0.01 and true, and the next frame false. Zero therefore means "not running".
    /// </summary>
    static bool RunsOut(ref float timer) => timer > 0 && (timer -= Clock.delta) <= 0;

    (Vector3 center, float radius) GetNearestSpot(Vector3 source)
    {
        // Distances are measured in world space, but the spot is returned in local space, where
        // the buoy is placed. With no spot in reach, the default radius of 0 fails Interact's
        // pattern and no cast begins.
        float Distance(SceneObject spot) => Vector2.Distance(spot.position.xy, source.xy);
        return self.children.Where(spot => Distance(spot) < kSpotReach).MinBy(Distance) is { } nearest
            ? (nearest.localPosition.WithZ(0), nearest.localScale.X / 2)
            : default;
    }

    void StartFishing(Vector3 center, float radius)
    {
        // Checked before any lock is taken, as returning later would leave the player locked.
        if (!buoyPrefab.Exists())
        {
            Log.Error("no buoy prefab");
            return;
        }
        // A catch leaves the shake timer above zero; carried over, it would run on while the new
        // buoy appears and end that cast as too late.
        no_fish_timer_ = wait_shake_timer_ = shaking_timer_ = 0;
        // Saving stays off until OnStopComplete, which also lifts the move and map item locks.
        play.temporaryDisableSave = true;
        player.LockMove();
        player.LockMapItem();
        player.LockInteract();
        player.AnimCombineClear(1, 0.2f);
        player.AnimLoop("z1-2_fishing");
        Sound("sfx/zone1/back/throw");

        float degrees = Chance.Between(0, 360);
        buoy_ = buoyPrefab.Instance(self);
        buoy_.localPosition = center + new Vector2(Chance.Between(0, radius), 0).Turned(degrees).WithZ(0);
        player.FaceTo(buoy_.position);
        buoy_.Find("bone follow rod")?.Get<BoneFollower>()?.skeleton = player.exploreIns.GetBelow<Skeleton>();

        RefreshCanGetFish();
        Log.Info($"can get fish: {can_get_fish_}");
        // Interaction stays locked until the buoy has appeared, so PullIn cannot meet a cast whose
        // timer has not started.
        buoy_.Need<Buoy>().Show(() =>
        {
            if (can_get_fish_ == kNothing) no_fish_timer_ = kNoFishPeriod;
            else wait_shake_timer_ = Chance.Between(kWaitShakeMin, kWaitShakeMax);
            player.UnlockInteract();
        });
    }

    void PullIn()
    {
        // Nothing is shaking: a wait timer still above zero means that a bite was to come,
        // otherwise there was none to wait for.
        if (shaking_timer_ <= 0)
        {
            GiveUp(wait_shake_timer_ > 0 ? "Z1/FISHING_TOO_EARLY" : "Z1/FISHING_NO_FISH");
            return;
        }
        StopFishing();
        // The index is valid here because a shake only follows the wait timer, which starts only
        // when there is something to catch.
        var item = Game.ins.GetItemData(fish_types_[can_get_fish_])!;
        bool is_fish = can_get_fish_ != kSecretPiece;
        if (!is_fish) Sound("sfx/secret-piece-get");
        var local = Game.ins.local;
        string message = is_fish ? local.GetString("Z1/FISHING_GET_FISH").Replace("<fish>", local.GetString(item.name)) : "Z1/EXTRA_FISHING";

        // Comes before ResultRoutine, whose check for the full set must count this fish.
        player.AddItem(item.key, 1, true);
        Run(RoutineHelper.ItemGetPerform(Player.ObtainType.None, !is_fish));
        Run(ResultRoutine(message, check_win: is_fish));
    }

    void GiveUp(string message)
    {
        StopFishing();
        Run(ResultRoutine(message, check_win: false));
    }

    void StopFishing()
    {
        stoping_ = true;
        buoy_!.Need<Buoy>().FadeOut(OnStopComplete);
    }

    void OnStopComplete()
    {
        // The fade may finish after this component is gone.
        if (!this.Exists()) return;
        buoy_?.Destroy();
        buoy_ = null;
        player.AnimClear();
        player.UnlockMove();
        player.UnlockMapItem();
        play.temporaryDisableSave = false;
        stoping_ = false;
    }

    static Routine ResultRoutine(string message, bool check_win)
    {
        player.LockExplore();
        Sound(check_win ? "sfx/zone1/back/reel-fish" : "sfx/zone1/back/reel");
        if (message != "") yield return player.exploreIns.Say(message);
        // Take leaves out the secret piece, so the four fish alone bring the cheer.
        if (check_win && fish_types_.Take(kSecretPiece).All(fish => player.HaveItem(fish))) yield return Cheer();
        GiveBackControl();
    }

    static Routine Cheer()
    {
        yield return Wait(0.5f);
        player.FaceToSide();
        player.control.AnimCombineClear(1, 0);
        player.Anim("z1-2_raisehand", event_callback: name =>
        {
            if (name == "z1-2_win") Sound("sfx/zone1/back/tuvik-jump");
        });
        yield return Wait(1.5f);
        player.RefreshAnimCombine();
        // Set only after both waits, two seconds in all, so the flag follows the cheer.
        story.SetFlag(IslandFestivalWin.kGotAllFlag, true);
    }

    static Routine HintRoutine()
    {
        player.LockExplore();
        yield return Wait(1);
        yield return player.exploreIns.Say("Z1/FISHING_HAS_FISH");
        GiveBackControl();
    }
}
