/*
 * Checks how widgets are laid out, measured and handed to drawing, using two small scenes given to
 * the stage as YAML text. The constructor makes the "sheet" scene anew for each test, and At finds
 * its widgets by path, switched-off ones included. Layout tests resize the screen or change a
 * widget and read the result in the same call. Drawing tests step the stage first, then inspect
 * the list from Drawing.Build: its shapes are what is drawn now, its upcoming entries what is
 * announced for later.
 */
namespace Tuvik.Engine.Tests;

public sealed class WidgetLayoutTests : IDisposable
{
    /// <summary>
    /// Padding and inset run left, vertical, right, vertical: the page's [10, 20, 30, 40] takes 40
    /// off the width and 60 off the height. In the list, "hidden" and "loose" are made far larger
    /// than the rest so that counting either by mistake would show at once.
    /// </summary>
    readonly Stage stage_ = new(("sheet.yaml", """
        base: ui/screen
        children:
          corner: {base: ui/box, anchor: top right, at: [-10, -20], size: [100, 40]}
          page:
            base: ui/box
            stretch: both
            inset: [10, 20, 30, 40]
            children:
              note: {base: ui/label, text: 潮水一退路就变了, fontSize: 20, active: false, padding: [5, 0, 5, 0]}
              later:
                base: ui/box
                anchor: bottom left
                at: [200, 100]
                size: [300, 200]
                active: false
                children:
                  picture: {base: ui/image, sprite: ui/card, stretch: both, inset: [20, 20, 20, 20]}
          list:
            base: ui/box
            flow: down
            gap: 10
            padding: [1, 2, 3, 4]
            children:
              first: {base: ui/box, size: [100, 30]}
              hidden: {base: ui/box, size: [500, 500], active: false}
              loose: {base: ui/box, size: [500, 500], floats: true}
              second: {base: ui/box, size: [20, 50], stretch: x}
        """), ("tag.yaml", """
        layer: UI
        children:
          tag:
            active: false
            scale: 0.05
            components:
              Canvas: {inWorld: true, size: [200, 1]}
              CanvasGroup: {alpha: 0}
            children:
              card: {base: ui/image, sprite: ui/card, size: [200, 60]}
        """));

    readonly SceneObject sheet_;

    /// <summary>
    /// Field initializers run before this body, so the stage already holds the sheet when it is
    /// asked for.
    /// </summary>
    public WidgetLayoutTests() => sheet_ = Assets.Need<SceneObject>("sheet").Instance();

    public void Dispose() => stage_.Dispose();

    Widget At(string path) => sheet_.Need(path).Need<Widget>();

    /// <summary>
    /// The canvas is scaled by the smaller of width / 1280 and height / 720, and the other side
    /// gets the surplus. For 640 by 480 that is 0.5, a canvas of 1280 by 960; the corner's centre
    /// lies at (1280 - 10 - 50, 960 - 20 - 20) = (1220, 920), or (610, 460) in pixels.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1280, 720, 1220, 680)]
    [InlineData(2560, 1440, 1280, 720, 2440, 1360)]
    [InlineData(640, 480, 1280, 960, 610, 460)]
    [InlineData(1680, 720, 1680, 720, 1620, 680)]
    public void A_screen_canvas_always_holds_1280_by_720(int pixels_x, int pixels_y, float width, float height, float x, float y)
    {
        App.Resize(pixels_x, pixels_y);
        Assert.Equal(new Vector2(width - 40, height - 60), At("page").rect.size);
        Assert.Equal(new Vector2(x, y), At("corner").screenCenter);
    }

    [Fact]
    public void A_widget_moved_as_an_object_keeps_to_its_anchor_from_there()
    {
        Widget corner = At("corner");
        // Moving the object by -5 has to show up in the anchored position, -20 becoming -25, and
        // must survive both the later change of x and the resize. At 1680 wide the centre is then
        // 1680 - 50 - 50 = 1580 and 720 - 25 - 20 = 675.
        corner.self.localPosition += new Vector3(0, -5, 0);
        corner.anchoredX = -50;
        Assert.Equal(new Vector2(-50, -25), corner.anchoredPosition);
        App.Resize(1680, 720);
        Assert.Equal(new Vector2(1580, 675), corner.screenCenter);
    }

    [Fact]
    public void A_flow_lines_up_its_active_children_and_grows_with_copies()
    {
        // The width is the widest child plus padding, 100 + 1 + 3, and the height 30 + 10 + 50 + 2
        // + 4. The second child, 20 wide by itself, is stretched to the 100 inside the padding.
        Assert.Equal((new Vector2(104, 96), new Vector2(100, 50)), (At("list").rect.size, At("list/second").rect.size));
        Widget copy = At("list/first").self.Instance(At("list").self).Need<Widget>();
        // The copy goes in last and adds its height and one gap, 96 + 10 + 30. Its centre lies
        // half of 50, the gap and half of 30 below the second child's, 50 in all.
        Assert.Equal(136, At("list").height);
        Assert.Equal(new Vector2(0, -50), copy.screenCenter - At("list/second").screenCenter);
    }

    [Fact]
    public void A_hidden_label_is_measured_in_the_same_call()
    {
        var note = (Label)At("page/note");
        // Eight letters of 20 and a padding of 5 on either side make 170. With a limit of 100 only
        // four letters fit in the 90 left, so the text takes two lines of 26 and the width
        // reported is the limit itself.
        Assert.Equal(170, note.preferredWidth);
        Assert.Equal(new Vector2(50, 26), note.Measure("潮水", 100));
        Assert.Equal(new Vector2(100, 52), note.Measure(note.text, 100));
        note.text = "潮";
        Assert.Equal(30, note.width);
    }

    [Fact]
    public void A_label_and_its_shadow_are_drawn_as_one_run_apart_from_what_lies_around_it()
    {
        sheet_.Need("page/note").active = true;
        ((Label)At("page/note")).shadow = new Color(0, 0, 0, 0.5f);
        stage_.Step();
        var letters = Drawing.Build().shapes.ToArray().Where(shape => shape.texture is DrawnTexture).ToArray();
        // Eight letters, each with its shadow.
        Assert.Equal(16, letters.Length);
        // Letters and shadows share one number that is not negative, which marks them as a run;
        // shapes outside a run carry -1.
        Assert.All(letters, shape => Assert.Equal(letters[0].together, shape.together));
        Assert.True(letters[0].together >= 0);
        Assert.All(Drawing.Build().shapes.ToArray().Where(shape => shape.texture is not DrawnTexture),
            shape => Assert.Equal(-1, shape.together));
    }

    /// <summary>Words that fade in are got ready while unseen, so that they are there from the first frame they show.</summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 8)]
    public void An_unseen_group_that_readies_its_widgets_announces_their_letters_and_draws_none(bool ready, int letters)
    {
        var page = sheet_.Need("page");
        page.Need("note").active = true;
        page.Add<CanvasGroup>(group => (group.alpha, group.readyUnseen) = (0, ready));
        stage_.Step();
        var list = Drawing.Build();
        Assert.Equal(0, list.shapes.Length);
        // All eight letters of the text differ, so each brings a texture of its own and the
        // distinct textures count the letters.
        Assert.Equal(letters, list.upcoming.ToArray().Select(upcoming => upcoming.texture).Distinct().Count());
    }

    /// <summary>
    /// A part switched on later (a cutscene's next picture) is asked for ahead as it will be shown, laid out inside its
    /// parent, so that its first frame draws it at a size already made.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    public void A_switched_off_part_asked_for_ahead_announces_its_pictures_at_the_size_they_are_then_drawn(int pixels_x, int pixels_y)
    {
        App.Resize(pixels_x, pixels_y);
        // The display only has to report that it is ready; the tests take their lists from
        // Drawing.Build themselves.
        Drawing.display = new Screen();
        var later = sheet_.Need("page/later");
        var card = ((Image)At("page/later/picture")).sprite!;
        stage_.Step();
        Drawing.Ahead(later);
        var list = Drawing.Build();
        Assert.DoesNotContain(list.shapes.ToArray(), shape => shape.texture == card);
        float asked = Assert.Single(list.upcoming.ToArray(), upcoming => upcoming.texture == card).scale;
        // A request made with Ahead lasts for one build, so the next list no longer announces the
        // card.
        Assert.DoesNotContain(Drawing.Build().upcoming.ToArray(), upcoming => upcoming.texture == card);

        later.active = true;
        stage_.Step();
        float drawn = Assert.Single(Drawing.Build().shapes.ToArray(), shape => shape.texture == card).scale;
        Assert.Equal(drawn, asked, tolerance: drawn / 1000);
        // The scale follows the canvas, 1 at 1280 pixels and 2 at 2560.
        Assert.Equal(pixels_x / 1280f, drawn, tolerance: 0.01f);
    }

    /// <summary>
    /// A canvas of its own in the world, switched off and faded out when last shown (a tag that comes with the next view), is
    /// asked for ahead whole: through the camera that shows its layer, at the size it is then drawn at, and through no other.
    /// </summary>
    [Fact]
    public void A_switched_off_canvas_asked_for_ahead_announces_its_pictures_through_the_camera_that_shows_it()
    {
        // Both cameras stand in the same place but differ in layers and in size, 8 against 2, so a
        // scale worked out through the wrong one would not match the drawn one.
        var shows = new SceneObject("interface") { position = new(0, 0, -20) }.Add<Camera>(camera => (camera.size, camera.layers) = (8, Layers.UI));
        new SceneObject("landscape") { position = new(0, 0, -20) }.Add<Camera>(camera => (camera.size, camera.layers) = (2, Layers.Default));
        var tag = Assets.Need<SceneObject>("tag").Instance().Need("tag");
        var card = ((Image)tag.Need("card").Need<Widget>()).sprite!;
        Drawing.display = new Screen();
        stage_.Step();
        Drawing.Ahead(tag);
        var asked = Drawing.Build().upcoming.ToArray().Where(upcoming => upcoming.texture == card).ToArray();
        Assert.Equal(shows, Assert.Single(asked).camera);

        (tag.active, tag.Need<CanvasGroup>().alpha) = (true, 1);
        stage_.Step();
        float drawn = Assert.Single(Drawing.Build().shapes.ToArray(), shape => shape.texture == card).scale;
        Assert.Equal(drawn, asked[0].scale, tolerance: drawn / 1000);
    }

    /// <summary>
    /// Stands in for a real screen: always ready, and it discards every list it is shown.
    /// </summary>
    sealed class Screen : IDisplay
    {
        public bool ready => true;

        public void Show(DrawList list) { }
    }
}
