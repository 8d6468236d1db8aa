/*
 * Checks what Drawing.Build puts in a frame's list: which shapes, in what order and passes, with
 * what vertices, and which pictures are announced ahead. Tests place objects in a scene seen by
 * one tilted perspective camera, then either build the list directly or step the runtime, which
 * hands it to a fake display. That display records the veil and the pictures made known, and its
 * flags steer how long veils and holds last. Drawing is static, so the display, the camera and the
 * placed objects are state shared by successive builds within a test.
 */
namespace Tuvik.Engine.Tests;

public sealed class DrawListTests : IDisposable
{
    /// <summary>
    /// Despite the name it is 100 wide and 50 high, reaching 25 to the left of its origin and 75 to
    /// the right. That lopsidedness is what makes mirroring visible in the culling test.
    /// </summary>
    const string kSquare = """<svg xmlns="http://www.w3.org/2000/svg" viewBox="-25 -50 100 50"/>""";

    /// <summary>
    /// Field initialisers run in textual order, so the stage stands before the camera's scene
    /// object is made.
    /// </summary>
    readonly Stage stage_ = new();
    readonly Camera camera_ = new SceneObject("camera").Add<Camera>();

    public DrawListTests()
    {
        (camera_.orthographic, camera_.size) = (false, 14);
        // The rotation must come before the position, which is worked out from the forward axis it
        // sets. The camera then looks at the world's origin from 33 away, near (0, -8.5, -31.9),
        // so a greater y or z is farther off.
        camera_.self.rotation = Rotation.Degrees(-15, 0, 0);
        camera_.self.position = -33 * camera_.forward;
    }

    public void Dispose() => stage_.Dispose();

    /// <summary>
    /// Names the sprite after the object, so that the names read back from the draw list tell which
    /// object was drawn.
    /// </summary>
    static SpriteRenderer Put(string name, float x = 0, float y = 0, float z = 0) =>
        new SceneObject(name) { position = new(x, y, z) }.Add<SpriteRenderer>(
            renderer => renderer.sprite = Sprite.FromSvg(kSquare, name));

    /// <summary>
    /// Builds a new list at each call and reads its shapes in drawing order, so the last name lies
    /// on top.
    /// </summary>
    static string Drawn() => string.Join(' ', Drawing.Build().shapes.ToArray().Select(shape => shape.texture!.name));

    /// <summary>
    /// Writes each pass as source&gt;target; a pass without a source surface draws the shapes
    /// themselves.
    /// </summary>
    static string Passes() => string.Join(", ", Drawing.Build().passes.ToArray().Select(pass =>
        (pass.source is { } source ? Name(source) : "shapes") + ">" + Name(pass.target)));

    static string Name(Surface surface) => surface.isScreen ? "screen" : surface.target?.name ?? $"{surface.scratch}";

    sealed class Copy : Component, ICameraFilter
    {
        /// <summary>
        /// Passes the picture on unchanged, so a test sees only how filters are chained between
        /// surfaces.
        /// </summary>
        public void Filter(FilterChain chain, Surface source, Surface destination) => chain.Draw(source, destination);
    }

    [Fact]
    public void Sorting_goes_by_layer_then_order_then_depth_along_the_view_axis()
    {
        // Each object isolates one rule. The bird is far off but on the upper layer, so it comes
        // last; the hat's order of 1 outranks its distance; held is about 0.0097 nearer along the
        // tilted axis, enough to follow hero and twin. Those two tie on everything and are
        // expected in the order they were made.
        Put("bird", y: 9).sortingLayer = SortingLayer.Up;
        Put("hat", y: 8).order = 1;
        Put("south", y: -1);
        Put("held", z: -0.01f);
        Put("hero");
        Put("twin");
        Put("north", x: 15, y: 1);
        Put("grass", y: -9).sortingLayer = SortingLayer.Ground;
        Assert.Equal("grass north hero twin held south hat bird", Drawn());
    }

    /// <summary>
    /// Only the first figure is both behind the tree and covered by it. The others stand in front
    /// of it, too far up the ground to be covered, or to one side.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0.35f)]
    [InlineData(0, -1, 1)]
    [InlineData(0, 12, 1)]
    [InlineData(6, 1, 1)]
    public void A_tall_piece_of_a_crowd_is_seen_through_only_while_it_hides_the_figure(float x, float y, float alpha)
    {
        const string kTree = """
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="-50 -200 100 200"><rect x="-50" y="-200" width="100" height="200"/></svg>
            """;
        var crowd = new SceneObject("crowd").Add<SpriteCrowd>();
        crowd.Show([new(Sprite.FromSvg(kTree, "tree"), Vector2.Zero, Matrix4x4.Identity) { upright = true }], Quaternion.Identity);
        crowd.neverHides = new SceneObject("figure") { position = new(x, y, 0) };
        var shape = Drawing.Build().shapes[0];
        Assert.Equal(alpha, Drawing.Build().vertices[shape.firstVertex].color.a, 2);
    }

    /// <summary>
    /// A crowd on a turned tile, with the stance of a tilted camera: a standing piece takes the stance, a level one lies on the
    /// ground with its top to the world's up, as a flat picture placed by hand does, and any other turns with the ground.
    /// </summary>
    [Theory]
    [InlineData(true, false, "stance")]
    [InlineData(true, true, "world")]
    [InlineData(false, false, "ground")]
    public void A_crowds_pieces_stand_lie_level_or_turn_with_the_ground(bool upright, bool level, string follows)
    {
        // The quarter turn carries the piece's place (2, 0) to (0, 2, 0), which the last assertion
        // checks. The three expected stances all differ, so none can pass for another.
        var crowd = new SceneObject("crowd") { rotation = Rotation.AboutZ(90) }.Add<SpriteCrowd>();
        var stance = Rotation.Degrees(-30, 0, 0);
        crowd.Show([new(Sprite.FromSvg(kSquare, "piece"), new(2, 0), Matrix4x4.Identity) { upright = upright, level = level }], stance);
        var placed = crowd.placements[0];
        // A piece that is both upright and level is expected to follow the world, so level wins
        // over upright.
        var expected = follows switch { "stance" => stance, "world" => Quaternion.Identity, _ => crowd.self.rotation };
        // Two axes are enough to fix a rotation. TransformNormal leaves out the translation, which
        // is checked on its own.
        foreach (var axis in (Vector3[])[Vector3.UnitY, Vector3.UnitZ])
            Assert.True(Vector3.Distance(Vector3.TransformNormal(axis, placed), Vector3.Transform(axis, expected)) < 1e-4f, $"{axis}");
        Assert.True(Vector3.Distance(placed.Translation, new Vector3(0, 2, 0)) < 1e-4f, $"{placed.Translation}");
    }

    [Fact]
    public void The_pieces_of_a_crowd_are_culled_and_sorted_one_by_one_however_it_is_turned()
    {
        static SpriteCrowd.Piece At(string name, float x, float y) =>
            new(Sprite.FromSvg(kSquare, name), new(x, y), Matrix4x4.Identity);
        var crowd = new SceneObject("crowd").Add<SpriteCrowd>();
        // The hero at y 0 falls between two pieces of one crowd, so the crowd cannot be sorted as
        // a whole. Half a turn swaps a and b in depth, while far goes from x 45 to -45 and stays
        // out of view.
        crowd.Show([At("a", 0, -3), At("b", 0, 3), At("far", 45, 0)], Quaternion.Identity);
        Put("hero");
        Assert.Equal("b hero a", Drawn());
        crowd.self.rotation = Rotation.AboutZ(180);
        Assert.Equal("a hero b", Drawn());
    }

    [Fact]
    public void Only_live_renderers_in_view_and_on_the_cameras_layers_are_drawn()
    {
        // Narrowing the camera to the default layer is what leaves out the object put on the map
        // layer below.
        camera_.layers = Layers.Default;
        Put("far", x: 40);
        Put("behind", z: -60);
        // Turned like the camera, the wide picture is parallel to the view and lies 20 behind it,
        // so no part reaches the front however large it is. The huge one below is not turned that
        // way, and does reach into view.
        var behind = camera_.self.position - 20 * camera_.forward;
        var wide = Put("wide behind", behind.X, behind.Y, behind.Z);
        (wide.size, wide.self.rotation) = (new Vector2(2000), camera_.self.rotation);
        Put("mapped").self.layer = Layers.Map;
        Put("off").enabled = false;
        Put("hidden").self.active = false;
        Put("gone").self.Destroy();
        Put("clear").alpha = 0;
        // Mirrored, the picture extends 75 units towards the view instead of 25, so it reaches in
        // from the same x at which the short one stays out.
        Put("reaching", x: 27).mirrorX = true;
        Put("short", x: 27);
        Put("huge", y: -300).size = new Vector2(2000);
        stage_.Step();
        Assert.Equal("reaching huge", Drawn());
    }

    [Fact]
    public void What_is_about_to_come_into_view_is_announced_but_not_drawn()
    {
        Put("near", x: 40);
        Put("far", x: 400);
        List<string> announced = [];
        // Sixteen builds must yield one announcement in all: near is named once and not again each
        // frame, and far, ten times as far to the side, not at all.
        for (int frame = 0; frame < 16; frame++)
            announced.AddRange(Drawing.Build().upcoming.ToArray().Select(upcoming => upcoming.texture.name));
        Assert.Equal(["near"], announced);
        Assert.Equal("", Drawn());
    }

    [Theory]
    [InlineData("under the view, two tiles towards the camera", 0, -100, 0, false)]
    [InlineData("beside the camera", 6, -9, -32, false)]
    [InlineData("behind the camera", 0, -9, -40, false)]
    [InlineData("a field reaching into the view from under it", 0, -80, 0, false, 200)]
    [InlineData("a field whose middle is behind the camera", 0, -200, 0, false, 400)]
    [InlineData("at the view's foot", 0, -2, 0, true)]
    [InlineData("in view, near the camera", 0, -6, -22, true)]
    public void What_is_asked_for_ahead_is_asked_no_larger_than_the_camera_shows_it(
        string where, float x, float y, float z, bool near, float size = 0)
    {
        // This is the world's origin, 33 in front of the camera, so rest is the scale on the
        // ground the view looks at and serves as the upper bound below.
        var middle = camera_.self.position + 33 * camera_.forward;
        float rest = Scale(middle, ahead: false, size);
        // The last row lies about 10.2 deep against 33 at rest, so perspective shows it about 3.2
        // times as large, and asking ahead must match that. A square out of view is seen at scale
        // 0, which keeps within the bound.
        float seen = Scale(new(x, y, z), ahead: false, size), asked = Scale(new(x, y, z), ahead: true, size);
        // Seen near the camera, it is asked for as it is seen; elsewhere, seen or asked for, no larger than on the ground the
        // view looks at, where the camera following over the ground first brings it in.
        if (near)
            Assert.Equal(seen, asked, tolerance: seen / 100);
        else
            Assert.True(asked <= rest * 1.01f && seen <= rest * 1.01f, $"{where}: asked for {asked / rest:0.0} and seen {seen / rest:0.0} times its size at rest");
    }

    /// <summary>
    /// The scale of a square's picture shown by the camera (0 when it is not), or asked for ahead through it while it shows
    /// nothing.
    /// </summary>
    float Scale(Vector3 at, bool ahead, float size = 0)
    {
        var square = Put("square", at.X, at.Y, at.Z);
        if (size > 0)
            square.size = new Vector2(size);
        Drawing.display = new Display { ready = true };
        // With the camera off nothing is drawn through it, so the first upcoming entry can only
        // come from the call to Ahead.
        camera_.enabled = !ahead;
        if (ahead)
            Drawing.Ahead(camera_, [square]);
        var list = Drawing.Build();
        float scale = ahead ? list.upcoming[0].scale : list.shapes.Length > 0 ? list.shapes[0].scale : 0;
        (camera_.enabled, Drawing.display, square.enabled) = (true, null, false);
        return scale;
    }

    /// <summary>
    /// A view that comes through two cameras, as the map and the interface over it, is asked for through each in the same
    /// frame, each picture at its own camera's scale; the asking lasts that frame only.
    /// </summary>
    [Fact]
    public void A_view_asked_for_through_two_cameras_in_one_frame_is_asked_for_through_each_at_its_scale()
    {
        // Both cameras stand 20 from their picture, and this one's size is half the other's, so
        // its picture comes out at twice the scale. They are 200 apart, which keeps each picture
        // out of the other's view.
        var map = new SceneObject("map camera") { position = new(100, 0, -20) }.Add<Camera>(camera => camera.size = 4);
        var overlay = new SceneObject("interface camera") { position = new(-100, 0, -20) }.Add<Camera>(camera => camera.size = 8);
        (map.enabled, overlay.enabled) = (false, false);
        var (card, bag) = (Put("card", 100), Put("bag", -100));
        (card.enabled, bag.enabled) = (false, false);
        Drawing.display = new Display { ready = true };
        Drawing.Ahead(map, [card]);
        Drawing.Ahead(overlay, [bag]);
        // ToDictionary throws on a repeated key, so this also requires that each picture is asked
        // for just once.
        var asked = Drawing.Build().upcoming.ToArray().ToDictionary(next => next.texture.name, next => (next.scale, next.camera));
        Assert.Equal(asked["card"].scale, 2 * asked["bag"].scale, tolerance: asked["card"].scale / 100);
        Assert.Equal((map, overlay), (asked["card"].camera, asked["bag"].camera));
        Assert.Empty(Drawing.Build().upcoming.ToArray());
        Drawing.display = null;
    }

    [Fact]
    public void A_picture_leaves_the_screen_only_for_filters_and_for_a_grade_that_changes_something()
    {
        // Being graded is not enough to need another surface: while the volume's brightness is 0,
        // both cameras draw straight to the screen.
        camera_.graded = true;
        new SceneObject("map").Add<Camera>(map => (map.order, map.clears) = (1, false));
        Put("tree");
        var volume = new SceneObject("volume").Add<GradingVolume>();
        volume.ownProfile.grading.brightness = 0;
        Assert.Equal("shapes>screen, shapes>screen", Passes());

        // Now there is a grade to apply and two enabled copies, so three passes follow the shapes,
        // going back and forth between scratch surfaces 1 and 2. The disabled copy adds none, and
        // the second camera still draws directly.
        volume.ownProfile.grading.brightness = 10;
        camera_.self.Add<Copy>();
        camera_.self.Add<Copy>().enabled = false;
        camera_.self.Add<Copy>();
        Assert.Equal("shapes>1, 1>2, 2>1, 1>screen, shapes>screen", Passes());
    }

    [Fact]
    public void Volumes_blend_by_priority_and_weight_and_only_in_what_they_set()
    {
        var zone = new SceneObject("zone").Add<GradingVolume>(volume => (volume.priority, volume.weight) = (100, 0.25f));
        zone.ownProfile.grading.saturation = -60;
        var global = new SceneObject("global").Add<GradingVolume>().ownProfile.grading;
        (global.brightness, global.saturation) = (30, 20);
        // Saturation goes a quarter of the way from the global 20 to the zone's -60: 20 + 0.25 *
        // (-60 - 20) = 0. The zone never set a brightness, so the global 30 stays whole.
        Assert.Equal((30, 0), (Drawing.grade.brightness, Drawing.grade.saturation));
        zone.enabled = false;
        Assert.Equal(20, Drawing.grade.saturation);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_point_on_the_ground_is_found_again_from_its_pixel(bool orthographic)
    {
        camera_.orthographic = orthographic;
        // At the distance of the origin the view reaches 14 upwards in either projection, and
        // screen y grows upwards, so that point lands on the top edge at 720.
        Assert.Equal(720, camera_.WorldToScreen(14 * camera_.up).Y, tolerance: 0.5f);
        var pixel = camera_.WorldToScreen(new Vector3(7, -5, 0));
        Assert.True(pixel is { X: > 640, Y: < 360 });
        // Sends the pixel back onto the plane through the origin that faces along z. A result of
        // null, for no hit, fails the test at Value.
        Assert.Equal(
            0, Vector3.Distance(new(7, -5, 0), camera_.ScreenToPlane(pixel.xy, Vector3.Zero, Vector3.UnitZ)!.Value), 0.01f);
    }

    [Fact]
    public void An_own_material_tints_and_scrolls_one_renderer_alone()
    {
        var shared = Assets.Need<Material>("materials/line");
        var (mine, other) = (Put("mine"), Put("other"));
        mine.material = other.material = shared;
        // Touching ownMaterial must give this renderer a material of its own; changing the shared
        // one would tint the other renderer too.
        mine.ownMaterial.Set("_TintColor", Color.kWhite.WithAlpha(0.5f));
        mine.ownMaterial.scaleOffset = new Vector4(0.25f, 1, 0.5f, 0);

        var vertices = Drawing.Build().vertices;
        // Each picture has four vertices, so 2 and 6 are the same corner of the two. Its u of 1
        // becomes 1 * 0.25 + 0.5 = 0.75, while v is scaled by 1 and moved by 0.
        Assert.Equal((new Vector2(0.75f, 1), 0.5f), (vertices[2].uv, vertices[2].color.a));
        Assert.Equal((Vector2.One, 1), (vertices[6].uv, vertices[6].color.a));
        Assert.Same(shared, other.material);
    }

    [Fact]
    public void A_line_has_its_width_and_shows_alpha_keys_inside_a_segment()
    {
        var line = new SceneObject("beam").Add<LineRenderer>();
        (line.points, line.width) = ([new(0, 0, 0), new(0, 0, 0), new(10, 0, 0)], 2);
        line.alphaKeys = [new(0, 0), new(0.1f, 1), new(0.9f, 1), new(1, 0)];
        var vertices = Drawing.Build().vertices.ToArray();
        // Vertices come in pairs, one on each edge of the line. The keys at 0.1 and 0.9 of a
        // length of 10 need pairs of their own at x 1 and 9, since the points alone would give
        // only the two ends, both clear.
        Assert.Equal([(0, 0), (1, 1), (9, 1), (10, 0)], vertices.Chunk(2)
            .Select(rung => (Maths.Round(rung[0].position.X), rung[0].color.a)));
        Assert.Equal(2, Vector3.Distance(vertices[0].position, vertices[1].position), 0.001f);
    }

    /// <summary>
    /// Stands in for the screen. The tests set its flags, and Show is reached through the runtime's
    /// step, not through a bare Build. The veil is that of the latest frame shown, while known
    /// gathers pictures over all frames.
    /// </summary>
    sealed class Display : IDisplay
    {
        public Color? veil;
        public readonly HashSet<Texture> known = [];

        public bool ready { get; set; }

        public bool patient { get; set; }

        public void Show(DrawList list)
        {
            veil = list.veil;
            foreach (ref readonly var expected in list.expected)
                known.Add(expected.texture);
        }
    }

    [Fact]
    public void A_scene_brought_to_life_out_of_view_is_made_known_over_frames_and_what_is_in_view_at_once()
    {
        var display = new Display { ready = true };
        Drawing.display = display;
        // One step with an empty view comes first, so what follows is added to a scene already
        // running.
        stage_.runtime.Step();
        // A block 60 wide and 100 high, some 1000 to the side, so that none of it is ever in view.
        var far = Enumerable.Range(0, 6000).Select(i => Put($"far {i}", x: 1000 + i % 60, y: i / 60)).ToList();
        var near = Put("near");
        stage_.runtime.Step();
        Assert.Contains(near.sprite!, display.known);

        // Ends early once all are known. The limit of 600 keeps a failure from looping for ever,
        // and the assertion after it then reports what is missing.
        for (int frame = 0; frame < 600 && !far.TrueForAll(renderer => display.known.Contains(renderer.sprite!)); frame++)
            stage_.runtime.Step();
        Assert.All(far, renderer => Assert.Contains(renderer.sprite!, display.known));
    }

    [Fact]
    public void A_strip_shown_a_frame_at_a_time_has_all_its_frames_made_known_to_the_display()
    {
        var display = new Display { ready = true };
        Drawing.display = display;
        var strip = Sprite.FromSvg("""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 400 100"/>""", "strip");
        var card = Put("card");
        card.sprite = strip.Frame(1, 4);
        stage_.runtime.Step();
        // Frame returns the same sprite for the same arguments, so these calls find the very
        // objects the display was told of. The whole strip is not among them, as only its parts
        // are shown.
        Assert.All(Enumerable.Range(0, 4), i => Assert.Contains(strip.Frame(i, 4), display.known));
        Assert.DoesNotContain(strip, display.known);
    }

    [Fact]
    public void A_veil_lifts_after_a_veiled_frame_the_display_was_ready_for_or_when_its_time_is_up_and_needs_a_display()
    {
        var display = new Display { ready = true };
        // Asked for while there is no display, so the veil must not take hold, even though a
        // display arrives before the next step.
        Drawing.Veil(Color.kBlack, 1);
        Drawing.display = display;
        stage_.runtime.Step();
        Assert.Null(display.veil);

        Drawing.Veil(Color.kBlack, 1);
        // The first step shows the veil to a ready display, which is all it waits for, so the
        // second is already clear, long before the second of time is up.
        stage_.runtime.Step();
        Assert.Equal(Color.kBlack, display.veil);
        stage_.runtime.Step();
        Assert.Null(display.veil);
        Assert.False(Drawing.veiled);

        display.ready = false;
        Drawing.Veil(Color.kWhite, 1);
        // The display is never ready here, so only time can lift the veil: one second is about 60
        // steps, give or take one.
        int frames = 0;
        for (; Drawing.veiled && frames < 600; frames++)
            stage_.runtime.Step();
        Assert.InRange(frames, 59, 61);
        Assert.Null(display.veil);
    }

    /// <summary>
    /// A picture to keep, taken where only every so many frames are shown, as of a milestone just after a portal, waits for
    /// every picture: it never comes out as the veil's colour alone, and the display's next frame is not veiled either.
    /// </summary>
    [Fact]
    public void A_frame_that_waits_for_every_picture_is_drawn_under_no_veil()
    {
        var display = new Display { ready = false };
        Drawing.display = display;
        stage_.runtime.Step();
        Drawing.Veil(Color.kWhite, 2);
        stage_.runtime.Step();
        Assert.Equal(Color.kWhite, display.veil);
        // A patient display makes the list drop the veil at once, though it is not ready and the
        // two seconds have hardly begun. The step after patience ends shows that the veil does not
        // come back.
        display.patient = true;
        Assert.Null(Drawing.Build().veil);
        display.patient = false;
        stage_.runtime.Step();
        Assert.Null(display.veil);
    }

    [Fact]
    public void A_hold_shows_the_scene_and_lifts_after_a_drawn_frame_the_display_was_ready_for_or_when_its_time_is_up()
    {
        // With no display to wait for, a hold does not take effect.
        Drawing.Hold(1);
        Assert.False(Drawing.held);

        var display = new Display { ready = false };
        Drawing.display = display;
        Drawing.Hold(1);
        int frames = 0;
        // Thirty steps are half of the hold's second, so it still stands, and unlike a veil it
        // leaves the picture uncovered.
        for (; frames < 30; frames++)
            stage_.runtime.Step();
        Assert.True(Drawing.held);
        Assert.Null(display.veil);

        // Frames that a veil only got ready do not count: the hold wants one drawn.
        display.ready = true;
        Drawing.Veil(Color.kBlack, 1 / 30f);
        stage_.runtime.Step();
        Assert.True(Drawing.held);
        for (; Drawing.held && frames < 600; frames++)
            stage_.runtime.Step();
        // The count resumes at 30 and leaves out the one veiled step above. Ending by 35, well
        // short of the 60 that one second takes, shows that a drawn frame lifted the hold and not
        // the clock.
        Assert.InRange(frames, 31, 35);

        display.ready = false;
        Drawing.Hold(1);
        for (frames = 0; Drawing.held && frames < 600; frames++)
            stage_.runtime.Step();
        Assert.InRange(frames, 59, 61);
    }

    [Fact]
    public void A_shown_frame_allocates_nothing()
    {
        camera_.graded = true;
        new SceneObject("volume").Add<GradingVolume>().ownProfile.vignette.intensity = 0.5f;
        // The trees run from x -50 to 49, so the measured build has pictures both in and out of
        // view to deal with, as well as a vignette.
        for (int i = 0; i < 100; i++)
            Put("tree", i - 50, i % 7);
        // Builds that run before the measuring may still allocate; only the steady state after
        // them has to be free of it.
        for (int i = 0; i < 32; i++)
            Drawing.Build();
        Assert.Equal(0, Allocations.Least(3, () => Drawing.Build()));
    }
}
