namespace Tuvik;

// What an open edge, one without a neighbour, does to the tile's scene: objects are held inside it, scenery near it is hidden.
public partial class TileModel
{
    /// <summary>How far inside the bound an object is put that stood beyond it, in world units.</summary>
    const float kBoundClearance = 1;

    // Scenery on these layers lies flat under the rest, and is never hidden at an open edge.
    static readonly SortingLayer s_bg_sorting_layer_id_ = SortingLayer.Bg;
    static readonly SortingLayer s_groud_sorting_layer_id_ = SortingLayer.Ground;

    List<Renderer>? near_bound_hide_candicates_;
    readonly List<Renderer> near_bound_hide_renderers_ = [];
    readonly List<Collider> near_bound_hide_colliders_ = [];

    public void RefreshBounding()
    {
        exploreGround?.RefreshBounding(this);
        RefreshHideNearBounding();
    }

    /// <summary>
    /// Pulls a position back from beyond an open edge, and answers whether it did. The neighbours are by world side.
    /// </summary>
    public bool AdjustPosIntoBound(ref Vector3 local_pos, TileModel?[]? connected_tiles = null)
    {
        var before = local_pos;
        local_pos.X = HeldInside(local_pos.X, Cells.kRight, ref connected_tiles);
        local_pos.Y = HeldInside(local_pos.Y, Cells.kTop, ref connected_tiles);
        return local_pos != before;
    }

    /// <summary>
    /// Whether this is standing scenery, as opposed to ground, background, or (when checked) a character or item.
    /// </summary>
    public static bool IsNeedCheckHideNearBounding(Renderer r, bool check_component = false)
    {
        if (r.sortingLayer == s_bg_sorting_layer_id_ || r.sortingLayer == s_groud_sorting_layer_id_
            || MathF.Abs(r.self.position.Z) >= 8 * float.Epsilon)
            return false;
        return !check_component || !(r.self.GetAbove<Savable>().Exists() || r.self.GetAbove<PlayerControl>().Exists());
    }

    // Followers ask every frame, and are nearly always inside: the neighbours are looked up only when they matter.
    float HeldInside(float coordinate, int positive_local_side, ref TileModel?[]? connected_tiles)
    {
        float half_size = setting.GetInsideBoundHalfSize();
        if (MathF.Abs(coordinate) <= half_size)
            return coordinate;
        connected_tiles ??= GetConnectedMapTiles();
        int side = GetWorldSpaceDir(coordinate > 0 ? positive_local_side : Cells.Opposite(positive_local_side));
        return connected_tiles[side] is not null ? coordinate : MathF.CopySign(half_size - kBoundClearance, coordinate);
    }

    void AdjustExploreObjsIntoBound()
    {
        var neighbors = GetConnectedMapTiles();
        foreach (var instance in Instances())
        {
            var pos = instance.localPosition;
            if (instance.Get<IgnoreAdjustIntoBound>().Exists() || !AdjustPosIntoBound(ref pos, neighbors))
                continue;
            instance.localPosition = pos;
            Log.Info($"{instance} adjust into bound");
        }
    }

    void RefreshHideNearBounding()
    {
        if (exploreRoot is not { } root)
            return;
        ShowHiddenScenery();
        if (near_bound_hide_candicates_ is not { Count: > 0 } candidates)
            return;

        var neighbors = GetConnectedMapTiles();
        float limit = setting.state.size * 0.5f - setting.state.boundingHideSize;
        foreach (var renderer in candidates)
        {
            if (renderer.Exists() && renderer.enabled && IsNearOpenEdge(renderer.self.position - root.position, limit, neighbors))
                HideScenery(renderer);
        }
    }

    static bool IsNearOpenEdge(Vector3 offset, float limit, TileModel?[] neighbors) =>
        (neighbors[Cells.kTop] is null && offset.Y > limit)
        || (neighbors[Cells.kLeft] is null && offset.X < -limit)
        || (neighbors[Cells.kBottom] is null && offset.Y < -limit)
        || (neighbors[Cells.kRight] is null && offset.X > limit);

    void HideScenery(Renderer renderer)
    {
        renderer.enabled = false;
        near_bound_hide_renderers_.Add(renderer);
        foreach (var collider in renderer.self.AllBelow<Collider>(include_inactive: true).Where(collider => collider.enabled))
        {
            collider.enabled = false;
            near_bound_hide_colliders_.Add(collider);
        }
    }

    void ShowHiddenScenery()
    {
        foreach (var hidden in near_bound_hide_renderers_.Concat<Component>(near_bound_hide_colliders_))
        {
            if (hidden.Exists())
                hidden.enabled = true;
        }
        near_bound_hide_renderers_.Clear();
        near_bound_hide_colliders_.Clear();
    }

    void ForgetHiddenScenery()
    {
        near_bound_hide_renderers_.Clear();
        near_bound_hide_colliders_.Clear();
        near_bound_hide_candicates_ = null;
    }
}
