/*
 * Checks helpers that stand apart from the game's root: tile names, paths, text parsing, plane
 * geometry and alpha fades. The pure functions are called directly with rows of data. Tests that
 * need scene objects or frames open a Stage of their own and dispose of it at the end, since no
 * base class does it here.
 */
namespace Tuvik.Tests;

public sealed class HelperTests
{
    /// <summary>
    /// A version is put in front or replaces the one there, and an empty version changes nothing. A
    /// leading # refuses a version and is itself removed.
    /// </summary>
    [Theory]
    [InlineData("151#", "v3.", "v3.151#")]
    [InlineData("v2.151#", "v3.", "v3.151#")]
    [InlineData("v2.151#", "", "v2.151#")]
    [InlineData("#244#", "v3.", "244#")]
    public void A_tile_name_takes_a_version_unless_it_asks_for_none(string name, string version, string expected) =>
        Assert.Equal(expected, MyHelper.ReplaceTileVersion(name, version));

    /// <summary>
    /// Directories keep their closing slash, the last directory's name does not. A path without a
    /// slash is its own last directory.
    /// </summary>
    [Theory]
    [InlineData("a/b/c", "a/b/", "a/", "b")]
    [InlineData("a/b", "a/", "", "a")]
    [InlineData("a", "", "", "a")]
    public void Paths_are_cut_at_their_slashes(string path, string dir, string parent_dir, string last_dir) =>
        Assert.Equal((dir, parent_dir, last_dir), (path.GetDir(), path.GetParentDir(), path.GetLastDir()));

    [Fact]
    public void Texts_compare_by_their_characters_and_parse_with_a_decimal_point_only()
    {
        Assert.Equal(-1.5f, " -1.5e0 ".CustomFloatParse());
        // A failed parse must also leave 0 in the out value.
        Assert.False("1,5".CustomFloatTryParse(out float comma) || comma != 0);
        Assert.Equal((true, false, true), (((string?)null).CustomEquals(null), ((string?)null).CustomEquals(""), "ab".CustomStartsWith("")));
        Assert.Equal("save1.save", "save1.save (premade)".RemoveSepRemain(" "));
    }

    /// <summary>
    /// The first segment runs from (0,0) to (2,0). The second comes down or up to (1,1) and meets
    /// it at (1,0), unless it starts above at y 0.5. The last row lies along the first segment,
    /// which counts as parallel, so no point is given.
    /// </summary>
    [Theory]
    [InlineData(1, -1, 1, 1, true)]
    [InlineData(1, 0, 1, 1, true)]
    [InlineData(1, 0.5f, 1, 1, false)]
    [InlineData(0, 0, 1, 0, false)]
    public void Segments_meet_also_at_an_end_but_never_when_parallel(float x1, float y1, float x2, float y2, bool meet)
    {
        Assert.Equal(meet, Intersection.GetSegmentSegment(new(0, 0), new(2, 0), new(x1, y1), new(x2, y2), out var at));
        Assert.Equal(meet ? Vector2.UnitX : Vector2.Zero, at);
    }

    [Fact]
    public void The_nearest_point_of_a_turned_polygon_lies_on_its_outline()
    {
        using var stage = new Stage(("pond.yaml", """
            position: [10, 0]
            rotation: 90
            components: {PolygonCollider: {paths: [[[-4, -1], [4, -1], [4, 1], [-4, 1]]]}}
            """));
        var pond = MyHelper.InstantiatePrefab("pond")!.Need<PolygonCollider>();
        // Turned by 90 degrees about (10,0), the 8 by 2 box spans x 9 to 11 and y -4 to 4. The
        // point is inside, and the side at x 11 is nearest, 0.5 away.
        Assert.True(Vector2.Distance(new(11, 2), pond.GetClosestOnBound(new(10.5f, 2))) < 0.001f);
    }

    [Fact]
    public void A_fade_writes_only_its_own_factor_and_with_nothing_to_fade_ends_at_once()
    {
        using var stage = new Stage();
        var lamp = new SceneObject("lamp");
        bool ended = false;
        Assert.Null(lamp.FadeOut(1, () => ended = true));
        Assert.True(ended);

        var sprite = lamp.Add<SpriteRenderer>();
        lamp.Add<CustomAlpha>();
        lamp.SetAlphaSprite(0.5f, "blink");
        lamp.FadeSprite(1, -1, 0.5f);
        stage.Pass(1);
        // The factors multiply: 0.5 from "blink" times the fade's final 0.5. A fade that overwrote
        // the other factor would leave 0.5.
        Assert.Equal(0.25f, sprite.alpha);
    }

    [Fact]
    public void An_alpha_reaches_hidden_children_and_setting_it_every_frame_allocates_nothing()
    {
        using var stage = new Stage(("sign.yaml", """
            children:
              lamp: {active: false, components: {SpriteRenderer: {}}}
              picture: {components: {Image: {}}}
              words: {components: {Label: {}}}
            """));
        var sign = MyHelper.InstantiatePrefab("sign")!;
        sign.Need("lamp").Add<CustomAlpha>();
        Routines.Run(Dimming());
        Assert.Equal(0, stage.BytesIn(1));
        // The lamp is inactive, so the search must be told to include hidden objects.
        Assert.Equal(0.5f, sign.GetBelow<SpriteRenderer>(true)!.alpha);
        Assert.Equal([0.25f, 0.25f], sign.AllBelow<Graphic>().Select(graphic => graphic.alpha));

        Routine Dimming()
        {
            while (true)
            {
                sign.SetAlpha(0.5f);
                sign.SetAlphaUi(0.25f);
                yield return NextFrame;
            }
        }
    }
}
