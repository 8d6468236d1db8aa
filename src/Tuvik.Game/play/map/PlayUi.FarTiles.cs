namespace Tuvik;

// Arrows at the edge of the view that point to map tiles outside it.
public sealed partial class PlayUi
{
    /// <summary>An arrow pointing up, with an optional child "shadow".</summary>
    public SceneObject mapFarTileArrow = null!;

    readonly List<FarTileArrow> far_tile_arrows_ = [];

    public IReadOnlyList<FarTileArrow> farTileArrows => far_tile_arrows_;

    /// <summary>
    /// Reckons the arrows from the middle of the view where it stands, after it has gone somewhere the cursor did not take it,
    /// as to a tile that came on the open map; the cursor's next step reckons them as before.
    /// </summary>
    public void RefreshFarTileArrowFromView()
    {
        view_cell_ = ViewCell(play.mapCamera.self.position.xy);
        RefreshFarTileArrow();
    }

    public void RefreshFarTileArrow()
    {
        foreach (var arrow in far_tile_arrows_)
            arrow.stillFar = false;

        var (middle_x, middle_y) = view_cell_ ?? (map_select_idx_x_, map_select_idx_y_);
        foreach (var tile in world.GetFarMapTiles(middle_x, middle_y))
        {
            if (far_tile_arrows_.Find(arrow => arrow.tile == tile) is { } existing)
                existing.stillFar = true;
            else
                far_tile_arrows_.Add(new FarTileArrow(tile, mapFarTileArrow));
        }

        foreach (var arrow in far_tile_arrows_)
        {
            arrow.group = null;
            if (arrow.stillFar)
                arrow.CalculateAngle();
            else
                arrow.Destroy();
        }

        far_tile_arrows_.RemoveAll(arrow => !arrow.stillFar);
        GroupFarTileArrows();
        foreach (var arrow in far_tile_arrows_)
            arrow.display!.active = arrow.group is null || arrow.group.Middle() == arrow;
    }

    void GroupFarTileArrows()
    {
        for (int i = 0; i < far_tile_arrows_.Count; i++)
        {
            var first = far_tile_arrows_[i];
            foreach (var later in far_tile_arrows_.Skip(i + 1))
            {
                if (later.group is not null || !first.IsNear(later))
                    continue;

                later.group = first.group ??= new FarTileArrowGroup { arrows = { first } };
                later.group.arrows.Add(later);
            }
        }
    }

    public void ClearFarTileArrows()
    {
        foreach (var arrow in far_tile_arrows_)
            arrow.Destroy();
        far_tile_arrows_.Clear();
    }

    /// <summary>Arrows that point nearly the same way, of which only the middle one shows.</summary>
    public sealed class FarTileArrowGroup
    {
        public readonly List<FarTileArrow> arrows = [];

        public FarTileArrow Middle()
        {
            float mean = arrows.Average(arrow => arrow.angle);
            return arrows.MinBy(arrow => Math.Abs(arrow.angle - mean))!;
        }
    }

    /// <summary>The arrow for one far tile.</summary>
    public sealed class FarTileArrow
    {
        const float kNearDegrees = 10;

        /// <summary>Units between the view's edge and the frame on which arrows sit.</summary>
        const float kInset = 1.5f;

        /// <summary>
        /// How many places the arrow tries on its line in from the frame to keep clear of what stands over the map, and the share
        /// of the way to the view's middle past which it goes no further.
        /// </summary>
        const int kClearSteps = 24;
        const float kMostDrawnIn = 0.6f;

        public FarTileArrowGroup? group;
        public bool stillFar = true;
        public readonly TileModel? tile;
        public SceneObject? display;

        /// <summary>Degrees counter-clockwise from up, as seen from the camera when the cursor last moved.</summary>
        public float angle;

        readonly SceneObject? shadow_;
        readonly Vector3 shadow_offset_;

        /// <summary>Units from the arrow's middle to its farthest point, whichever way it turns, its shadow's too.</summary>
        readonly float reach_;

        bool placed_;

        public FarTileArrow(TileModel? tile, SceneObject template)
        {
            this.tile = tile;
            display = template.Instance(play.mapRoot);
            shadow_ = display.Find("shadow");
            shadow_offset_ = shadow_?.localPosition ?? default;
            reach_ = ReachOf(display);
            if (shadow_ is not null)
                reach_ = Math.Max(reach_, shadow_offset_.xy.Length() + ReachOf(shadow_));
        }

        static float ReachOf(SceneObject picture)
        {
            if (picture.Get<SpriteRenderer>()?.sprite?.bounds is not { } box)
                return 0;
            var scale = Vector2.Abs(picture.worldScale.xy);
            return Vector2.Max(Vector2.Abs(box.min), Vector2.Abs(box.max)).Length() * Math.Max(scale.X, scale.Y);
        }

        public void Destroy()
        {
            display?.Destroy();
            display = null;
        }

        public void CalculateAngle() => angle = tile is null ? 0 : AngleOf(ToTile(play.mapCamera));

        public bool IsNear(FarTileArrow other) => Math.Abs(Maths.Turn(angle, other.angle)) < kNearDegrees;

        /// <summary>
        /// Puts the arrow where the line from the camera to its tile crosses the frame; inside the view it stays. Where that
        /// spot lies under something over the map (<paramref name="fixtures"/>, in shares of the screen, as the on-screen
        /// arrows at the left edge), the arrow is drawn in along the same line until it stands clear, so it still points true.
        /// </summary>
        public void Place(Camera camera, IReadOnlyList<Rect> fixtures)
        {
            if (tile is not { onMap: true } || display is null)
                return;

            var to_tile = ToTile(camera);
            var view = new Vector2(camera.size * Game.ins.GetViewportRatio(), camera.size);
            var corner = Vector2.CopySign(view - new Vector2(kInset), to_tile);
            var hit = Vector2.Zero;
            bool Crosses(Vector2 side_end) => Intersection.GetSegmentSegment(Vector2.Zero, to_tile, corner, side_end, out hit);
            bool crosses = (Math.Abs(to_tile.X) > view.X && Crosses(corner with { Y = -corner.Y })) ||
                           (Math.Abs(to_tile.Y) > view.Y && Crosses(corner with { X = -corner.X }));

            // A new arrow has no place to stay at, and would otherwise lie on the map's origin.
            if (!crosses && placed_)
                return;
            if (!crosses)
                hit = to_tile / Math.Max(1, Math.Max(to_tile.X / corner.X, to_tile.Y / corner.Y));

            placed_ = true;
            hit = ClearOf(fixtures, hit, view);
            display.position = (camera.self.position + new Vector3(hit, 0)) with { Z = 0 };
            display.rotation = Rotation.AboutZ(AngleOf(to_tile));
            shadow_?.position = display.position + shadow_offset_;
        }

        Vector2 ClearOf(IReadOnlyList<Rect> fixtures, Vector2 hit, Vector2 view)
        {
            var size = new Vector2(2 * reach_) / (2 * view);
            for (int step = 0; step <= kClearSteps; step++)
            {
                var at = hit * (1 - kMostDrawnIn * step / kClearSteps);
                var share = Rect.Around(at / (2 * view) + new Vector2(0.5f), size);
                if (!OverlapsAny(share, fixtures))
                    return at;
            }
            return hit;
        }

        static bool OverlapsAny(Rect share, IReadOnlyList<Rect> fixtures)
        {
            for (int i = 0; i < fixtures.Count; i++)
            {
                if (share.Overlaps(fixtures[i]))
                    return true;
            }
            return false;
        }

        Vector2 ToTile(Camera camera) => (tile!.mapView.self.position - camera.self.position).xy;

        static float AngleOf(Vector2 v) => Vector2.UnitY.TurnTo(v);
    }
}
