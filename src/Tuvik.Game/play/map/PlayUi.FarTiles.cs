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

    /// <summary>
    /// Each frame: every arrow whose spot on the frame is clear goes there; then, nearest first, each of the others slides
    /// along the frame to a clear spot near its line; one with none is drawn in along its line.
    /// </summary>
    void PlaceFarTileArrows()
    {
        var (camera, taken) = (play.mapCamera, fixtures_for_arrows_);
        taken.Clear();
        AddMapFixturesOnScreen(taken);
        arrows_to_slide_.Clear();
        // Drawn on the map, an arrow would grow with a closer zoom until the edge between the help at the top and the compass
        // had no room for it: it keeps the size on screen that it has at the land's own zoom, and never grows past it.
        float scale = Math.Min(1, camera.size / play.mapCameraOrthoSizeArea);
        foreach (var arrow in far_tile_arrows_)
        {
            if (!arrow.Aim(camera, scale, taken))
                arrows_to_slide_.Add(arrow);
        }

        while (arrows_to_slide_.Count > 0)
        {
            (FarTileArrow? arrow, float slide, Vector2 at) nearest = (null, float.MaxValue, default);
            foreach (var arrow in arrows_to_slide_)
            {
                if (arrow.Slide(taken, out var at) is float slide && slide < nearest.slide)
                    nearest = (arrow, slide, at);
            }
            if (nearest.arrow is null)
                break;
            nearest.arrow.Put(nearest.at, taken);
            arrows_to_slide_.Remove(nearest.arrow);
        }

        foreach (var arrow in arrows_to_slide_)
            arrow.Put(arrow.DrawnIn(taken), taken);
    }

    /// <summary>What stands over the map this frame and the arrows put so far, that the arrows keep clear of; kept.</summary>
    readonly List<Rect> fixtures_for_arrows_ = [];

    readonly List<FarTileArrow> arrows_to_slide_ = [];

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
        /// Units between the places the arrow tries along the frame to keep clear, and how many degrees, as seen from the view's
        /// middle, it may go aside from its line there: farther, it would stand in another tile's quarter of the view.
        /// </summary>
        const float kSlideStep = 0.25f;
        const float kMostSlideDegrees = 45;

        /// <summary>
        /// How many places the arrow tries on its line in from the frame where nowhere along the frame is clear, and the share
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

        /// <summary>The arrow's size as it was made, at the land's own zoom; and the share of it it is drawn at this frame.</summary>
        readonly Vector3 made_scale_;
        float scale_ = 1;

        /// <summary>The arrow's picture and its shadow's, upright, in world units about each one's middle.</summary>
        readonly Rect picture_, shadow_picture_;

        bool placed_;
        float turn_;

        // Reckoned by Aim each frame, in world units from the camera: the view's half size, the frame's, the line to the
        // tile and the arrow's own spot on it.
        Vector3 camera_;
        Vector2 view_, frame_, to_tile_, spot_;

        /// <summary>The room that the arrow and its shadow take about the arrow's middle, turned as the arrow is this frame.</summary>
        Rect room_;

        public FarTileArrow(TileModel? tile, SceneObject template)
        {
            this.tile = tile;
            display = template.Instance(play.mapRoot);
            shadow_ = display.Find("shadow");
            shadow_offset_ = shadow_?.localPosition ?? default;
            made_scale_ = display.localScale;
            picture_ = PictureOf(display);
            if (shadow_ is not null)
                shadow_picture_ = PictureOf(shadow_);
        }

        static Rect PictureOf(SceneObject picture)
        {
            if (picture.Get<SpriteRenderer>()?.sprite?.bounds is not { } box)
                return default;
            var scale = Vector2.Abs(picture.worldScale.xy);
            return Rect.Between(box.min * scale, box.max * scale);
        }

        /// <summary>The upright box around a picture turned by so many degrees counter-clockwise, moved by an offset.</summary>
        static Rect Turned(Rect picture, float degrees, Vector2 offset)
        {
            var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180);
            var (low, high) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
            foreach (var corner in (ReadOnlySpan<Vector2>)[picture.min, picture.max, new(picture.x, picture.max.Y), new(picture.max.X, picture.y)])
            {
                var turned = new Vector2(corner.X * cos - corner.Y * sin, corner.X * sin + corner.Y * cos) + offset;
                (low, high) = (Vector2.Min(low, turned), Vector2.Max(high, turned));
            }
            return Rect.Between(low, high);
        }

        static Rect Scaled(Rect picture, float scale) => Rect.Between(picture.min * scale, picture.max * scale);

        /// <summary>Where the shadow lies from the arrow's middle, the same way whatever the arrow's turn, at the size drawn.</summary>
        Vector3 ShadowOffset() => shadow_offset_ * new Vector3(scale_, scale_, 1);

        public void Destroy()
        {
            display?.Destroy();
            display = null;
        }

        public void CalculateAngle() => angle = tile is null ? 0 : AngleOf(ToTile(play.mapCamera));

        public bool IsNear(FarTileArrow other) => Math.Abs(Maths.Turn(angle, other.angle)) < kNearDegrees;

        /// <summary>
        /// Reckons where the line from the camera to the tile crosses the frame, and puts the arrow there, turned along that
        /// line, when that spot is clear of <paramref name="taken"/> (what stands over the map and the arrows already put, in
        /// shares of the screen); with the tile inside the view it stays. False when the spot is taken: the arrow is then put
        /// by <see cref="Slide"/> or <see cref="DrawnIn"/>. A hidden arrow is put on its spot and takes no room. It is drawn at
        /// <paramref name="scale"/> of the size it was made at.
        /// </summary>
        public bool Aim(Camera camera, float scale, List<Rect> taken)
        {
            if (tile is not { onMap: true } || display is null)
                return true;

            if (scale != scale_)
            {
                scale_ = scale;
                display.localScale = made_scale_ * new Vector3(scale, scale, 1);
                shadow_?.position = display.position + ShadowOffset();
            }

            to_tile_ = ToTile(camera);
            view_ = new Vector2(camera.size * Game.ins.GetViewportRatio(), camera.size);
            camera_ = camera.self.position;
            var corner = Vector2.CopySign(view_ - new Vector2(kInset), to_tile_);
            frame_ = Vector2.Abs(corner);
            var hit = Vector2.Zero;
            bool Crosses(Vector2 side_end) => Intersection.GetSegmentSegment(Vector2.Zero, to_tile_, corner, side_end, out hit);
            bool crosses = (Math.Abs(to_tile_.X) > view_.X && Crosses(corner with { Y = -corner.Y })) ||
                           (Math.Abs(to_tile_.Y) > view_.Y && Crosses(corner with { X = -corner.X }));

            // Staying, it keeps the turn it was put with.
            bool stays = !crosses && placed_;
            room_ = Turned(Scaled(picture_, scale_), stays ? turn_ : AngleOf(to_tile_), Vector2.Zero);
            if (shadow_ is not null)
                room_ = room_.Joined(Turned(Scaled(shadow_picture_, scale_), stays ? turn_ : AngleOf(to_tile_), ShadowOffset().xy));
            if (stays)
            {
                if (display.active)
                    taken.Add(ShareOf((display.position - camera_).xy));
                return true;
            }
            // A new arrow has no place to stay at, and would otherwise lie on the map's origin.
            spot_ = crosses ? hit : to_tile_ / Math.Max(1, Math.Max(to_tile_.X / corner.X, to_tile_.Y / corner.Y));
            if (display.active && OverlapsAny(ShareOf(spot_), taken))
                return false;
            Put(spot_, taken);
            return true;
        }

        /// <summary>
        /// The nearest spot along the frame, a step each way in turn, that is clear of <paramref name="taken"/> and lies within
        /// a few degrees of the arrow's line as seen from the view's middle, and how far along the frame it is; none when there
        /// is no such spot, or the arrow's own spot lies inside the frame.
        /// </summary>
        public float? Slide(IReadOnlyList<Rect> taken, out Vector2 at)
        {
            at = spot_;
            if (AlongFrame(spot_, frame_) is not float along)
                return null;
            float line = AngleOf(spot_);
            float around = 4 * (frame_.X + frame_.Y);
            for (float slide = kSlideStep; slide < around / 2; slide += kSlideStep)
            {
                bool near = false;
                foreach (float way in (ReadOnlySpan<float>)[1, -1])
                {
                    at = OnFrame(along + way * slide, frame_);
                    if (Math.Abs(Maths.Turn(line, AngleOf(at))) > kMostSlideDegrees)
                        continue;
                    near = true;
                    if (!OverlapsAny(ShareOf(at), taken))
                        return slide;
                }
                if (!near)
                    break;
            }
            return null;
        }

        /// <summary>The spot on the arrow's line in from the frame that is clear of <paramref name="taken"/>; its own spot with none.</summary>
        public Vector2 DrawnIn(IReadOnlyList<Rect> taken)
        {
            for (int step = 1; step <= kClearSteps; step++)
            {
                var at = spot_ * (1 - kMostDrawnIn * step / kClearSteps);
                if (!OverlapsAny(ShareOf(at), taken))
                    return at;
            }
            return spot_;
        }

        /// <summary>Puts the arrow at <paramref name="at"/> from the camera, turned toward its tile; shown, it takes that room.</summary>
        public void Put(Vector2 at, List<Rect> taken)
        {
            placed_ = true;
            turn_ = AngleOf(to_tile_);
            display!.position = (camera_ + new Vector3(at, 0)) with { Z = 0 };
            display.rotation = Rotation.AboutZ(turn_);
            shadow_?.position = display.position + ShadowOffset();
            if (display.active)
                taken.Add(ShareOf(at));
        }

        /// <summary>The screen's share that the arrow and its shadow take, turned as they are, with the arrow's middle at <paramref name="at"/>.</summary>
        Rect ShareOf(Vector2 at) =>
            Rect.Between((at + room_.min) / (2 * view_) + new Vector2(0.5f), (at + room_.max) / (2 * view_) + new Vector2(0.5f));

        /// <summary>
        /// How far a spot on the frame lies along it, counter-clockwise from the right side's foot; none for a spot inside it.
        /// </summary>
        static float? AlongFrame(Vector2 at, Vector2 frame)
        {
            const float kOn = 1e-3f;
            if (at.X >= frame.X - kOn)
                return at.Y + frame.Y;
            if (at.Y >= frame.Y - kOn)
                return 2 * frame.Y + frame.X - at.X;
            if (at.X <= kOn - frame.X)
                return 3 * frame.Y + 2 * frame.X - at.Y;
            if (at.Y <= kOn - frame.Y)
                return 4 * frame.Y + 3 * frame.X + at.X;
            return null;
        }

        /// <summary>The spot on the frame so far along it, as <see cref="AlongFrame"/> measures, once round or more.</summary>
        static Vector2 OnFrame(float along, Vector2 frame)
        {
            along = Maths.Mod(along, 4 * (frame.X + frame.Y));
            if (along < 2 * frame.Y)
                return new Vector2(frame.X, along - frame.Y);
            along -= 2 * frame.Y;
            if (along < 2 * frame.X)
                return new Vector2(frame.X - along, frame.Y);
            along -= 2 * frame.X;
            if (along < 2 * frame.Y)
                return new Vector2(-frame.X, frame.Y - along);
            return new Vector2(along - 2 * frame.Y - frame.X, -frame.Y);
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

        Vector2 ToTile(Camera camera) => (OnTheMap(tile!) - camera.self.position).xy;

        /// <summary>
        /// The tile's card where it has one, which a flight onto the map or a carry may be moving; else its cell. A card made
        /// only to be pointed at would bring the tile's objects to life for its marks, every far tile's in the frame that
        /// reckons the arrows, as in the arrival through a door into a wide area.
        /// </summary>
        static Vector3 OnTheMap(TileModel tile) =>
            tile.hasMapView ? tile.mapView.self.position : play.mapRoot.ToWorld(Cells.MapPosition(tile.map_idx_x, tile.map_idx_y));

        static float AngleOf(Vector2 v) => Vector2.UnitY.TurnTo(v);
    }
}
