namespace Tuvik;

/// <summary>Walks a character after another object, and brings it into that one's tile whenever it wakes up elsewhere.</summary>
public class Follower : Component
{
    const int kMostDraws = 32;

    /// <summary>Units of free ground that the follower wants round the place where it appears.</summary>
    const float kRoom = 1;

    SceneObject? target_;
    float near_threshold_ = 2.5f;
    float move_speed_ = 5;
    Walker? walker_;
    float random_offset_range_;
    Vector3 random_offset_;

    public bool following => target_.Exists();

    public bool Follows(SceneObject who) => target_.Exists() && ReferenceEquals(target_, who);

    /// <param name="near_threshold">Units that it stays behind.</param>
    /// <param name="random_offset_range">It heads for a point up to this far beside the target, so a flock spreads out.</param>
    public void Follow(SceneObject? target, float near_threshold = 2.5f, float move_speed = 5, float random_offset_range = 0)
    {
        if (target == target_)
            return;
        StopFollow();
        (target_, near_threshold_, move_speed_, random_offset_range_) = (target, near_threshold, move_speed, random_offset_range);
        if (target.Exists())
        {
            target.Get<ExploreInfo>()?.AddFollower(this);
            MoveIntoTargetTile();
            DrawOffset();
            WalkAfter(target);
        }
    }

    public void StopFollow()
    {
        if (target_.Exists())
        {
            target_.Get<ExploreInfo>()?.RemoveFollower(this);
            walker_.IfExists()?.Stop();
        }
        target_ = null;
    }

    protected override void OnCreated() => walker_ = self.Get<Walker>();

    // Being lifted out of an inactive tile wakes it up too; whoever is doing that decides where it goes.
    protected override void OnEnabled()
    {
        if (self.parent is not null)
            MoveIntoTargetTile();
    }

    protected override void OnDestroyed() => StopFollow();

    protected override void OnFrame()
    {
        if (!target_.Exists() || !walker_.Exists())
            return;
        var was_walking = walker_.walking;
        WalkAfter(target_);
        if (walker_.walking && !was_walking)
            DrawOffset();
    }

    void WalkAfter(SceneObject target) =>
        walker_.IfExists()?.WalkTo((target.position + random_offset_).WithZ(0), move_speed_, near_threshold: near_threshold_);

    void DrawOffset()
    {
        if (random_offset_range_ > 0)
            random_offset_ = new Vector3(Chance.Between(-1, 1), Chance.Between(-1, 1), 0) * random_offset_range_;
    }

    void MoveIntoTargetTile()
    {
        if (target_.IfExists() is not { } target)
            return;
        if (World.GetInTile(target) is not { } tile)
        {
            Log.Warning($"{self} target {target} not in any tile");
        }
        else if (tile == World.GetInTile(self))
        {
            Log.Info($"{self} target in same tile");
        }
        else
        {
            self.Get<ExploreInfo>()?.MoveTo(tile);
            self.position = FreePlaceNear(target.position.xy, tile).WithZ(target.position.Z);
            Log.Info($"{self} move to target {target}'s tile {tile.findName}");
        }
    }

    /// <summary>A place in a tile, a few units from a point and clamped inside it, with free ground round it where there is any.</summary>
    public static Vector2 FreePlaceNear(Vector2 target, TileModel tile)
    {
        var half = new Vector2(tile.setting.GetInsideBoundHalfSize() - kRoom);
        var centre = tile.GetExploreCenter();
        var in_the_way = new Collider[1];
        for (var draws = 0; draws < kMostDraws; draws++)
        {
            var drawn = target + Vector2.UnitX.Turned(Chance.Between(0, 360)) * Chance.Between(2, 4);
            var point = Vector2.Clamp(drawn, centre - half, centre + half);
            if (Physics.InCircle(point, kRoom, in_the_way) == 0)
                return point;
            Log.Warning($"overlap collider: {in_the_way[0]}, try again");
        }
        return target;
    }
}
