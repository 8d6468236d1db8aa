namespace Tuvik;

/// <summary>
/// The play's record of the protagonist, and the one door through which everything else reaches it. The live behaviour is
/// <see cref="PlayerControl"/>'s.
/// </summary>
public partial class Player
{
    public delegate void TileChangeDelegate(TileModel? leave_tile, TileModel? enter_tile);

    public delegate void TileDelegate(TileModel tile);

    const int kMostOverlaps = 10;

    /// <summary>Units and directions in which a way out of a solid is looked for.</summary>
    const float kClearStep = 0.25f, kClearReach = 8;
    const int kClearDirections = 16;

    /// <summary>While set, <see cref="inTile"/> reports this tile instead of the real one.</summary>
    public TileModel? fakeInTile;

    /// <summary>What <see cref="GetPosRatioInTile"/> reports meanwhile.</summary>
    public Vector2 fakeInTilePosRatio;

    readonly ExploreInfo explore_info_;
    readonly Collider[] overlaps_ = new Collider[kMostOverlaps];

    public Player()
    {
        exploreIns = Scenes.Find("explore player") ?? throw new InvalidOperationException("the scene has no \"explore player\"");
        explore_info_ = exploreIns.Need<ExploreInfo>();
        explore_info_.inTileChangedEvent += OnInTileChanged;
        control = exploreIns.Need<PlayerControl>();
        control.player = this;
        talker = exploreIns.Need<Talker>();
        walker = exploreIns.Need<Walker>();
        collider = exploreIns.Need<Collider>();
    }

    /// <summary>Raised first on every change of tile; either tile is none outside the map.</summary>
    public event TileChangeDelegate? leaveTileEvent;

    /// <summary>Raised right after <see cref="leaveTileEvent"/>, with the same tiles.</summary>
    public event TileChangeDelegate? enterTileEvent;

    /// <summary>Raised last, each time a tile is entered, not only the first.</summary>
    public event TileDelegate? visitTileEvent;

    public SceneObject exploreIns { get; }
    public PlayerControl control { get; }
    public Talker talker { get; }
    public Walker walker { get; }
    public TileModel? inTile => fakeInTile ?? explore_info_.inTile;

    Collider collider { get; }

    /// <summary>Whether <paramref name="obj"/> is the protagonist of the running play.</summary>
    public static bool Is(SceneObject? obj) => PlayMgr.exists && PlayMgr.ins.player is { } player && obj == player.exploreIns;

    /// <summary>Answers this frame's submit press; true when it was used.</summary>
    public bool UpdateInput() => control.UpdateInput();

    public Vector3 GetWorldPos() => exploreIns.position;

    public void SetWorldPos(Vector3 world_pos) => exploreIns.position = world_pos;

    /// <summary>The position below the explore root of its tile, which turns with the tile.</summary>
    public Vector3 GetLocalPos() => exploreIns.localPosition;

    public void SetLocalPos(Vector3 local_pos) => exploreIns.localPosition = local_pos;

    public void MoveTo(TileModel? tile) => explore_info_.MoveTo(tile);

    /// <summary>Brings <see cref="inTile"/> up to where she stands, which physics may have changed since this frame's check.</summary>
    public void FollowPosition()
    {
        // Out of explore, as on a ride, she keeps no tile of her own.
        if (explore_info_.enabled)
            explore_info_.FollowPosition();
    }

    public void MoveTo(TileModel? tile, Vector3 local_pos) => explore_info_.MoveTo(tile, local_pos);

    /// <summary>Where the map shows the protagonist: from its tile's centre, in tile widths.</summary>
    public Vector2 GetPosRatioInTile()
    {
        if (inTile is not { } tile)
            return Vector2.Zero;
        if (fakeInTile is not null)
            return fakeInTilePosRatio;
        var state = tile.setting.state;
        var ratio = (GetLocalPos().xy / state.size).Turned(tile.rotateTimesClamped * 90);
        return state.useMapPlayerFixedY ? ratio with { Y = state.mapPlayerFixedY } : ratio;
    }

    /// <summary>Takes the protagonist out of every tile, and answers the offset that <see cref="BackToExplore"/> wants.</summary>
    public Vector3 RemoveFromExplore()
    {
        var offset = GetWorldPos() - new Vector3(inTile?.GetExploreCenter() ?? Vector2.Zero, 0);
        explore_info_.Leave();
        explore_info_.enabled = false;
        return offset;
    }

    public void BackToExplore(TileModel tile, Vector3 world_pos_offset)
    {
        explore_info_.enabled = true;
        explore_info_.MoveTo(tile);
        SetWorldPos(new Vector3(tile.GetExploreCenter(), 0) + world_pos_offset);
    }

    public void EnterExplore(TileModel? tile)
    {
        Active(true);
        if (tile != inTile)
            explore_info_.MoveTo(tile);
        control.EnterExplore();
    }

    public void Active(bool active) => exploreIns.active = active;

    /// <summary>While an arrival holds her solid off, whether it is to be on once let go.</summary>
    bool? collider_after_hold_;

    public void EnableCollider(bool enable)
    {
        if (collider_after_hold_ is not null)
            collider_after_hold_ = enable;
        else
            collider.enabled = enable;
    }

    /// <summary>
    /// Keeps her solid off, whatever a performance asks meanwhile, until let go: then it is as the last ask left it. Let go
    /// where she stands, she meets the triggers round her in the next step, as if she had walked in.
    /// </summary>
    public void HoldColliderOff(bool hold)
    {
        if (hold && collider_after_hold_ is null)
        {
            collider_after_hold_ = collider.enabled;
            collider.enabled = false;
        }
        else if (!hold && collider_after_hold_ is { } after)
        {
            collider_after_hold_ = null;
            collider.enabled = after;
        }
    }

    public bool IsColliderEnabled() => collider.enabled;

    public void SetColliderTrigger(bool trigger) => collider.trigger = trigger;

    public bool IsColliderTrigger() => collider.trigger;

    /// <summary>Whether the protagonist's collider overlaps one on or below <paramref name="target"/>.</summary>
    public bool IsOverlapCollider(SceneObject target, bool include_trigger = false)
    {
        if (!collider.enabled || !exploreIns.activeInHierarchy)
            return false;
        foreach (var other in Overlaps(collider.Overlapping(overlaps_, include_trigger)))
        {
            if (other.self.IsWithin(target))
                return true;
        }
        return false;
    }

    public bool IsOverlapCircle(Vector2 pos, float radius)
    {
        foreach (var other in Overlaps(Physics.InCircle(pos, radius, overlaps_, include_triggers: collider.trigger)))
        {
            if (other == collider)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Moves her to the nearest place where she stands in no solid, if she stands in one. People's room reaches further in
    /// depth than to the sides, and keeps to the screen however their tile is turned: turning the tile she stands in may leave
    /// her inside someone.
    /// </summary>
    public void StepClearOfSolids()
    {
        if (!collider.enabled || collider.trigger || collider is not CircleCollider circle || !exploreIns.activeInHierarchy)
            return;
        var feet = GetWorldPos();
        if (IsClear(feet.xy, circle.radius))
            return;
        for (float reach = kClearStep; reach <= kClearReach; reach += kClearStep)
        {
            for (int i = 0; i < kClearDirections; i++)
            {
                var place = feet.xy + Vector2.UnitX.Turned(i * 360f / kClearDirections) * reach;
                if (IsClear(place, circle.radius))
                {
                    SetWorldPos(place.WithZ(feet.Z));
                    Log.Info($"the protagonist stepped {reach} clear of a solid");
                    return;
                }
            }
        }
    }

    bool IsClear(Vector2 place, float radius)
    {
        foreach (var other in Overlaps(Physics.InCircle(place, radius, overlaps_)))
        {
            if (other != collider)
                return false;
        }
        return true;
    }

    public void Jump(Vector3 end_pos, float up_duration, float down_duration, Action? end_callback = null) =>
        control.Jump(end_pos, up_duration, down_duration, end_callback);

    public void OnGameSave(GameSave game_save)
    {
        // Out of the world, as on the map of all tiles, she has no placement: the map's own record says where she goes back.
        game_save.player = inTile is null ? new ExploreSave() : new ExploreSave(exploreIns);
        game_save.playerFaceDir = GetFaceDir();
        game_save.playerItems.Clear();
        game_save.playerItems.AddRange(items_.Select(item => new ItemSave { key = item.data.key, count = item.count }));
    }

    public void LoadFromSave(GameSave game_save)
    {
        if (game_save.player.GetTile() is { } tile)
        {
            explore_info_.MoveTo(tile);
            exploreIns.localPosition = game_save.player.pos;
            exploreIns.localRotation = game_save.player.rotate;
            exploreIns.localScale = game_save.player.scale;
        }
        control.startFaceDir = game_save.playerFaceDir;

        // Backwards, because each new stack goes to the front.
        items_.Clear();
        foreach (var item in Enumerable.Reverse(game_save.playerItems))
            AddItem(item.key, item.count, enable_can_open: false);
        if (game_save.canUseMap)
            ShowMap(true);
    }

    Span<Collider> Overlaps(int count)
    {
        if (count == kMostOverlaps)
            Log.Warning($"results count == {kMostOverlaps}, may have more result?");
        return overlaps_.AsSpan(0, count);
    }

    void OnInTileChanged(ExploreInfo info)
    {
        var (left, entered) = (info.prevTile, info.inTile);
        leaveTileEvent?.Invoke(left, entered);
        enterTileEvent?.Invoke(left, entered);
        if (entered is not null)
        {
            entered.OnVisit();
            visitTileEvent?.Invoke(entered);
        }
        control.RefreshFootstep();
    }
}
