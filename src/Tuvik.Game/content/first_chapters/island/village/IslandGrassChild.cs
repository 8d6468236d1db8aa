/*
 * Runs a child round a circle and halts him now and then for a few games. OnFrame moves him while
 * wait_play_timer_ is above zero; when it runs out, Play chains the games through their onComplete
 * and RestartWaitPlay sets him running again. A talk halts both through in_interact_, and its end
 * starts a fresh run. The circle's centre and his angle are saved, and CanShow decides whether he
 * is there.
 */
using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>The child at home, who runs in a circle and stops to play. He is away from when the coast house shows until the forest house does.</summary>
public sealed class IslandGrassChild : Component, IRestoreInit
{
    const float kRadius = 3;
    const float kDegreesPerSecond = 90;

    Vector3 start_pos_, v_;
    float angle_;
    float wait_play_timer_;
    int remain_play_count_;
    bool in_interact_;
    Skeleton skeleton_ = null!;

    /// <summary>One of the child's two games, by the toss of a coin.</summary>
    [AnimName] public static string AnyGame() => Chance.Fraction() > 0.5f ? "play_01" : "play_02";

    public void RestoreInit()
    {
        Savable.LinkEvent(self, OnSave, OnLoad);
        self.Need<ConditionShow>().Setup(CanShow, null, new ConditionShow.Setting
        {
            watchFlags = [Island.kCeremonyFlag],
            watchMapTileModify = false,
            watchMapTilesModifyAfter = true,
        });
        // The place where he is set down becomes the circle's centre, unless OnLoad puts a saved
        // one in its stead.
        start_pos_ = self.localPosition;
        skeleton_ = self.GetBelow<Skeleton>()!;
    }

    protected override void OnStarted()
    {
        if (self.Get<InteractControl>() is { } control)
        {
            control.onInteractStart += OnInteractStart;
            control.onInteractOver += OnInteractOver;
        }
        RestartWaitPlay();
    }

    protected override void OnFrame()
    {
        if (in_interact_ || wait_play_timer_ <= 0) return;

        wait_play_timer_ -= Clock.delta;
        if (wait_play_timer_ <= 0)
        {
            // The upper bound is left out, so he plays one to three games.
            remain_play_count_ = Chance.Whole(1, 4);
            Play();
        }
        angle_ += kDegreesPerSecond * Clock.delta;
        if (angle_ > 360) angle_ -= 360;
        // One lap takes 4 seconds. He is eased towards this moving point, not set on it, so he
        // doesn't jump when a run begins.
        var target = start_pos_ + new Vector2(kRadius, 0).Turned(angle_).WithZ(0);
        self.localPosition = Maths.Damp(self.localPosition, target, ref v_, 0.25f);
    }

    /// <summary>
    /// His own position is somewhere on the circle, so the centre has to be kept apart from it.
    /// </summary>
    void OnSave(Savable savable) => savable.AddCustomSave(this, new IslandGrassChildSaveData { startPos = start_pos_, angle = angle_ });

    void OnLoad(Savable savable)
    {
        if (savable.GetCusomSave(this, out IslandGrassChildSaveData? data)) (start_pos_, angle_) = (data.startPos, data.angle);
    }

    /// <summary>
    /// With neither house he shows, with the coast house alone he doesn't, and with the forest
    /// house he shows again; the ceremony flag hides him in each case. A house counts as standing
    /// only if its tile is on the map and the object is active.
    /// </summary>
    bool CanShow()
    {
        if (World.GetInTile(self) is not { } tile || story.GetFlag(Island.kCeremonyFlag)) return false;
        return !Stands("125#", "coast house") || Stands(Island.kForestHouseTile, "forest house");

        bool Stands(string in_tile, string house) => world.GetMapTile(tile.Versioned(in_tile))?.GetExploreObjByName(house)?.IsActive() ?? false;
    }

    void RestartWaitPlay()
    {
        skeleton_.Play("run", loop: true);
        wait_play_timer_ = Chance.Between(3, 6);
    }

    void Play()
    {
        // A game that completes during a talk must not start the next one over the idle animation.
        if (in_interact_) return;
        if (remain_play_count_ <= 0)
        {
            RestartWaitPlay();
            return;
        }
        skeleton_.Play(AnyGame()).onComplete += _ => Play();
        remain_play_count_--;
    }

    void OnInteractStart(SceneObject? source)
    {
        in_interact_ = true;
        skeleton_.Play("idle", loop: true);
        self.Get<MoveFliper>()?.enabled = false;
    }

    void OnInteractOver()
    {
        in_interact_ = false;
        RestartWaitPlay();
        self.Get<MoveFliper>()?.enabled = true;
    }
}

public sealed class IslandGrassChildSaveData : ISaveRecord
{
    public Vector3 startPos;
    public float angle;

    public void Keep(RecordFields fields)
    {
        fields.Field(nameof(startPos), ref startPos);
        fields.Field(nameof(angle), ref angle);
    }
}
