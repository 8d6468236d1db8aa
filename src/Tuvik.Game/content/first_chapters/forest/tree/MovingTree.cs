/*
 * Keeps a tree's display child gliding between its home, the local origin, and a point pushed away
 * from the protagonist. Trigger callbacks record whether she is near, while flag and item events
 * recompute whether the tree may move; OnFrame combines the two each frame and damps the display
 * toward its target. The resulting velocity then decides whether the move effect, the endless
 * shake and the rustle run. RestoreInit subscribes to the events, OnStarted must find the parts
 * before anything moves, and OnDestroyed undoes the subscriptions.
 */
using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// A tree that shies away from the protagonist: while she stands in its reach its visible part glides off, shaking and
/// rustling, and drifts home when she leaves. A flag or an item that she carries may be needed before it moves.
/// </summary>
public sealed class MovingTree : Component, IRestoreInit
{
    public const float kPushOutDistance = 10.0f;

    /// <summary>
    /// Below kStillSpeed the tree counts as still for its effects; within kFreeFromHome of home no
    /// obstacle can hold it.
    /// </summary>
    const float kSmoothTime = 0.5f, kStillSpeed = 0.36f, kFreeFromHome = 2;

    /// <summary>The flag that must be set for the tree to move; empty for none.</summary>
    public string validFlag = "";

    /// <summary>The item that the protagonist must carry for the tree to move; empty for none.</summary>
    public string validItem = "";

    SceneObject? display_, tree_, move_effect_;
    CircleCollider? colli_;
    bool near_player_;
    float near_audio_cooldown_;
    bool can_move_;
    /// <summary>
    /// Carried from frame to frame for the damping, and read by RefreshMoveEffect as the measure of
    /// motion.
    /// </summary>
    Vector3 curr_v_;
    bool move_effect_stopped_;
    Tween? move_shaker_;
    readonly Collider[] colliders_ = new Collider[2];

    public bool canMove => can_move_;
    public bool nearPlayer => near_player_;

    public void RestoreInit()
    {
        if (!string.IsNullOrEmpty(validFlag)) story.AddFlagWatch(validFlag, OnFlag);
        if (!string.IsNullOrEmpty(validItem))
        {
            player.itemChangeEvent += CheckCanMove;
            return;
        }
        if (string.IsNullOrEmpty(validFlag)) can_move_ = true;
    }

    protected override void OnStarted()
    {
        display_ = self.Need("display");
        tree_ = self.Find("display/tree");
        move_effect_ = self.Find("display/move effect");
        colli_ = display_.Get<CircleCollider>();
        CheckCanMove();
    }

    /// <summary>
    /// Clears the nearness by hand, so that a tree enabled again is not pushed on the strength of
    /// an old contact.
    /// </summary>
    protected override void OnDisabled() => near_player_ = false;

    protected override void OnDestroyed()
    {
        if (PlayMgr.exists && !string.IsNullOrEmpty(validItem)) player.itemChangeEvent -= CheckCanMove;
        if (Game.exists && !string.IsNullOrEmpty(validFlag)) story.RemoveFlagWatch(validFlag, OnFlag);
        move_shaker_?.Kill();
    }

    protected override void OnTriggerBegan(Collider other)
    {
        if (Player.Is(other.self)) near_player_ = true;
    }

    protected override void OnTriggerEnded(Collider other)
    {
        if (Player.Is(other.self)) near_player_ = false;
    }

    void OnFlag(bool value) => CheckCanMove();

    /// <summary>
    /// With both a flag and an item named, both are required. Losing either while she is near sends
    /// the tree home.
    /// </summary>
    public void CheckCanMove()
    {
        can_move_ = true;
        if (!string.IsNullOrEmpty(validFlag) && !story.GetFlag(validFlag))
            can_move_ = false;
        else if (!string.IsNullOrEmpty(validItem) && !player.HaveItem(validItem))
            can_move_ = false;
    }

    protected override void OnFrame()
    {
        if (near_audio_cooldown_ > 0) near_audio_cooldown_ -= Clock.delta;
        if (display_ is null) return;

        float q = display_.localPosition.LengthSquared();
        // For any positive q the first bound is smaller than q, so the second decides: about
        // 1.1e-44, in effect an offset of exactly zero.
        bool at_home = q < MathF.Max(1e-6f * q, 8 * float.Epsilon);
        bool pushed = near_player_ && can_move_;
        if (at_home && !pushed) return;

        var target = self.position;
        var current = display_.position;
        if (pushed)
        {
            var from_player = current - player.GetWorldPos();
            // With her at (0, 0) and the display at (3, 4), away is (0.6, 0.8) and the target (6,
            // 8). When the two coincide there is no direction, so the target is her own position.
            var away = from_player.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(from_player);
            target = player.GetWorldPos() + away * kPushOutDistance;
            if (World.GetInTile(self) is { } tile)
            {
                var centre = tile.GetExploreCenter();
                float half = tile.setting.GetInsideBoundHalfSize() - 1;
                target.X = Math.Clamp(target.X, centre.X - half, centre.X + half);
                target.Y = Math.Clamp(target.Y, centre.Y - half, centre.Y + half);
            }
        }

        // Damped on a copy, so that a blocked step can be dropped without touching the stored
        // velocity.
        var velocity = curr_v_;
        var next = Maths.Damp(current, target, ref velocity, kSmoothTime);
        // One hit is tolerated, since the tree's own circle can account for it; two buffer entries
        // suffice to tell one from more. Once she leaves, the test is skipped, so nothing blocks
        // the way home.
        if (near_player_ && Vector3.Distance(current, self.position) > kFreeFromHome && colli_ is not null
            && Physics.InCircle(next.xy, colli_.radius / 2, colliders_, include_triggers: true) > 1)
        {
            curr_v_ = Vector3.Zero;
        }
        else
        {
            display_.position = next;
            curr_v_ = velocity;
        }
        RefreshMoveEffect();
    }

    void RefreshMoveEffect()
    {
        if (move_effect_ is null) return;
        if (move_effect_.GetBelow<Renderer>(include_inactive: true) is { } effect_look && tree_?.Get<Renderer>() is { } tree_look)
            effect_look.enabled = tree_look.enabled;

        if (curr_v_.Length() < kStillSpeed)
        {
            if (move_effect_stopped_) return;
            move_effect_stopped_ = true;
            var effect = move_effect_;
            if (effect.active) effect.FadeOut(1, () => effect.active = false);
            // The shake is endless and must be killed here.
            MoveShake(false);
        }
        else if (move_effect_stopped_ || !move_effect_.active)
        {
            // The inactive test also catches the first motion, when the stopped flag is still
            // false.
            move_effect_stopped_ = false;
            move_effect_.active = true;
            move_effect_.FadeIn(0.5f);
            MoveShake(true);
            PlayNearAudio();
        }
    }

    /// <summary>A shake of the whole tree, for so long and so strong.</summary>
    public void Shake(float duration, float strength)
    {
        // Strength 0.5 gives a swing of 22.5 and a shift of 0.125. Before OnStarted there is no
        // display and the call does nothing.
        if (display_ is null) return;
        display_.ShakeRotation(duration, new Vector3(0, 0, 45 * strength), 30, 10).BoundTo(this);
        display_.ShakePosition(duration, new Vector3(0.25f * strength, 0, 0), 30, 45).BoundTo(this);
    }

    public void MoveShake(bool enable)
    {
        if (tree_ is null) return;
        if (!enable)
        {
            move_shaker_?.Kill();
            move_shaker_ = null;
            return;
        }
        // A running shake is kept, so repeated calls never stack a second one.
        if (move_shaker_ is not null) return;
        move_shaker_ = Tween.Sequence()
            .Append(tree_.ShakePosition(10, new Vector3(0.1f, 0, 0), 15, 30).Endless())
            .Insert(0, tree_.ShakeRotation(10, new Vector3(0, 0, 5), 15, 10).Endless())
            .BoundTo(this);
    }

    public void PlayNearAudio()
    {
        // Limits the rustle to one per second when the tree stops and starts quickly; OnFrame
        // counts the time down.
        if (near_audio_cooldown_ > 0) return;
        audio.PlayOneShot("sfx/zone3/tree", pos: self.position);
        near_audio_cooldown_ = 1;
    }
}
