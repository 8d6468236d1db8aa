using static Tuvik.Tests.Rehearsal;

namespace Tuvik.Tests;

// The pillar stands at (0, 0) and shines down the map.
public class IcebergLightTests
{
    static Fixture Iceberg(string first_block, bool lighthouse_beam = true, string beam = "rehearsal/glow", bool helps = false)
    {
        var fixture = new Fixture { helps = helps };
        foreach (string tile in "pillar 804 822 853 833 843 811 841 861 wall".Split(' '))
            fixture.Tile($"t.{tile}#");
        var blocks =
            "snow init lighted end".Split(' ').SkipWhile(block => block != first_block).Select(block => $"{{name: {block}}}");
        var parts = "on,graph left,graph back,graph right,display snow,display none,display 1,display 2,display 3".Split(',');
        return fixture.Area("elsewhere").Tile("far", area: "elsewhere")
            .File("rehearsal/line.yaml", "components: {LineRenderer: {material: materials/line}}")
            .File("rehearsal/glow.yaml", kProp)
            .Object("t.wall#", "wall", kProp, degrees: 45)
            .Object("t.pillar#", "seeker", """
                components:
                  Savable: {}
                  Interactable: {}
                  InteractControl: {blocks: [{name: waiting}, {name: lighthouse}]}
                """, 9, 9)
            .Object("t.pillar#", "pillar", $$"""
                components:
                  Savable: {}
                  Interactable: {}
                  Talker: {}
                  InteractControl: {blocks: [{{string.Join(", ", blocks)}}]}
                  IcebergLight:
                    mapBeam: rehearsal/line
                    exploreBeam: rehearsal/line
                    mapBeamNode: rehearsal/glow
                    exploreBeamNode: rehearsal/glow
                    {{(lighthouse_beam ? $"lighthouseBeam: {beam}" : "")}}
                children: { {{string.Join(", ", parts.Select(part => $"{part}: {{}}"))}} }
                """, 0, 9);
    }

    static string Beam(Play play) =>
        string.Join(' ', play.Find<IcebergLight>("pillar").beamNodes.Select(node => $"{node.x},{node.y}"));

    [Fact]
    public void Each_pair_of_tiles_lights_its_symbol_for_good_once_the_snow_is_off()
    {
        using var play = Play.With(Iceberg("snow").Map("t.pillar# at 0,0",
            "t.804# at 2,1", "t.822# at 2,0 turned 2", "t.853# at 3,1", "t.833# at 3,0", "t.843# at 4,1",
            "t.811# at 5,0 turned 3"));
        int Lit() => play.vars.GetCount("iceberg pillar symbol on count");
        Assert.Equal(0, Lit());
        play.Find("pillar").Send("OnCleaned");
        Assert.Equal(1, Lit());
        play.TakeFromMap("t.833#").Turn(-1).PutAt(3, 0).TakeFromMap("t.822#").PutAt(1, 0);
        Assert.True(Lit() == 2 && play.Find("pillar/display 2").active);

        play.TakeFromMap("t.811#").PutAt(4, 0);
        Assert.True(play.vars.GetFlag("iceberg pillar lighted") && play.Find("pillar/on").active);
        Assert.Equal("0,0 0,0", Beam(play));
        Assert.Equal(["sfx/zone8/jingle1", "sfx/zone8/jingle2", "sfx/zone8/jingle3"],
            play.sounds.Where(sound => sound.Contains("jingle")));
        play.CloseMap().Pass(1);
        Assert.DoesNotContain(Audio.playing, instance => instance.sound.path == "sfx/zone8/laser");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_lamp_lit_by_the_snows_clearing_says_that_the_lighthouse_on_its_beam_waits_for_a_put_down(bool on_the_beam)
    {
        using var play = Play.With(Iceberg("snow").Map("t.pillar# at 0,0", on_the_beam ? "t.841# at 0,-1" : "t.841# at 1,-1",
            "t.804# at 2,1", "t.822# at 2,0", "t.853# at 3,1", "t.833# at 3,0 turned 3", "t.843# at 4,1", "t.811# at 4,0 turned 3"));
        play.CloseMap().Settle();
        play.Find("pillar").Send("OnCleaned");
        play.Pass(2);
        Assert.True(play.Find<IcebergLight>("pillar").IsLighted());
        Assert.False(play.vars.GetFlag("iceberg lighthouse on"));
        // Only where the beam already rests on the lighthouse does the pillar hold her to say so.
        Assert.Equal(!on_the_beam, play.IsFree);
        play.ReadOn().Settle();
        Assert.True(play.IsFree);

        // The performance ends on the landscape; without it the map stays open.
        play.TakeFromMap("t.811#").PutAt(4, 0).Until(() => play.mgr.inExploreFully || !on_the_beam);
        Assert.Equal(on_the_beam, play.vars.GetFlag("iceberg lighthouse on"));
    }

    [Theory]
    [InlineData(0, "0,0 0,-2 1,-2")]
    [InlineData(1, "0,0 0,-2 -1,-2")]
    [InlineData(2, "0,0 0,-2 1,-2")]
    [InlineData(-1, "0,0 0,-2 -1,-2")]
    public void A_wall_bends_the_beam_like_a_mirror_even_while_it_is_carried(int turns, string beam)
    {
        using var play = Play.With(Iceberg("lighted")
            .Map("t.pillar# at 0,0", "meadow at 0,-1", "field at -1,-2", "hill at 1,-2", "t.wall# at 2,0"));
        Assert.Equal("0,0 0,-1", Beam(play));
        play.TakeFromMap("t.wall#").CarryTo(0, -2).Turn(turns).Pass(1);
        Assert.Equal(beam, Beam(play));
        Assert.Equal(2, play.mgr.mapRoot.Need("beams").AllBelow<LineRenderer>().Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_a_put_down_lights_the_lighthouse_which_shows_new_land_and_wakes_the_seeker(bool lighthouse_beam)
    {
        using var play = Play.With(Iceberg("lighted", lighthouse_beam).Map("t.pillar# at 0,0", "t.841# at 1,0"));
        play.TakeFromMap("t.841#").CarryTo(0, -1).Pass(1);
        Assert.True(play.Find<IcebergLight>("pillar").IsLighted());
        play.Press(InputMgr.Action.Submit).Until(() => play.mgr.inExploreFully);
        Assert.Equal("lighthouse", play.Settle().Find<InteractControl>("seeker").currentBlockName);
        Assert.True(play.vars.GetFlag("iceberg lighthouse on"));
        Assert.Contains(play.Map, tile => tile.StartsWith("t.861"));
        Assert.Equal("", Beam(play));
    }

    /// <summary>
    /// The lighthouse's beam, grown to its length, reaches from the lighthouse to the empty cell beyond the map where the new
    /// land is found, and not past it: its picture is one unit long from its foot, so that its height is its length.
    /// </summary>
    [Fact]
    public void The_lighthouse_beam_grows_to_the_cell_of_the_new_land_and_no_further()
    {
        using var play = Play.With(Iceberg("lighted", beam: "iceberg/lighthouse beam").Map("t.pillar# at 0,0", "t.841# at 1,0"));
        play.TakeFromMap("t.841#").CarryTo(0, -1).Pass(1);
        play.Press(InputMgr.Action.Submit);
        var reach = 0f;
        play.Until(() =>
        {
            if (play.mgr.mapRoot.Find("lighthouse beam") is { active: true } beam)
                reach = beam.Need<SpriteRenderer>().sprite!.bounds.max.Y * beam.localScale.Y;
            return play.world.GetMapTile("t.861#") is not null;
        });
        var land = new Vector2(play.Tile("t.861#").map_idx_x, play.Tile("t.861#").map_idx_y - 1);
        Assert.Equal(Vector2.Distance(land, new Vector2(0, -1)) * 4, reach, 0.3);
    }

    /// <summary>
    /// The reward's group rises in a line above its foot; the view settles over the middle of the group, not on the cell below
    /// its foot, where its top would rise under the buttons at the top of the screen.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_view_settles_over_the_middle_of_the_new_land_as_it_rises(bool lighthouse_beam)
    {
        var fixture = Iceberg("lighted", lighthouse_beam).Tile("t.862#").Tile("t.863#")
            .Add("groups", "{key: new land, units: [{preset: 't.861#'}, {preset: 't.862#', offsetY: 1}, {preset: 't.863#', offsetY: 2}]}")
            .Map("t.pillar# at 0,0", "t.841# at 1,0");
        using var play = Play.With(fixture);
        play.TakeFromMap("t.841#").CarryTo(0, -1).Pass(1);
        play.Press(InputMgr.Action.Submit);
        var camera = play.mgr.mapCamera.self;
        play.Until(() => play.world.GetMapTile("t.863#") is not null);
        play.Pass(1);
        var middle = new Vector2(play.Tile("t.862#").map_idx_x, play.Tile("t.862#").map_idx_y) * 4;
        Assert.True(Vector2.Distance(middle, camera.position.xy) < 0.5f, $"the view at {camera.position.xy}, the group's middle at {middle}");
    }

    /// <summary>
    /// The view goes back towards where the player had it once the new land has risen, but only so far as leaves the whole
    /// group in sight and under none of the buttons, the compass or the map's helps: going all the way back left it under the
    /// pause button and the compass at the right edge. A floe to the west makes the lighthouse the map's east end, and the
    /// view is zoomed in, as by the magnifier, so that the land rises beyond it.
    /// </summary>
    [Fact]
    public void The_pan_back_leaves_the_new_land_whole_and_clear_of_the_maps_buttons()
    {
        var fixture = Iceberg("lighted", helps: true).Tile("t.862#").Tile("t.863#")
            .Add("groups", "{key: new land, units: [{preset: 't.861#'}, {preset: 't.862#', offsetY: 1}, {preset: 't.863#', offsetY: 2}]}")
            .Map("t.pillar# at 0,0", "t.841# at 1,0", "t.853# at -3,0");
        using var play = Play.With(fixture);
        Game.ins.showVirtualBtns = Game.ins.showVirtualAxis = true;
        play.ui.SetAllTutorialShowed();
        play.OpenMap();
        play.mgr.SetMapCameraZoom(0.6f);
        play.TakeFromMap("t.841#").CarryTo(0, -1).Pass(1);
        play.Press(InputMgr.Action.Submit);
        var map = play.mgr.mapCamera;
        var fixtures = AllTilesModeTests.OverTheMap(play, topHelps: true);
        var half = new Vector2(PlayMgr.kMapTileSize / 2);
        // What of the new land is hidden in the view where the map was last seen before the dive.
        List<string> Hidden()
        {
            List<string> hidden = [];
            foreach (var tile in play.world.currentArea.mapTiles.Where(tile => tile.findName.StartsWith("t.86")))
            {
                var middle = tile.mapView.self.position.xy;
                var share = AllTilesModeTests.OnScreen(map, middle - half, middle + half);
                if (share.x < 0 || share.y < 0 || share.max.X > 1 || share.max.Y > 1)
                    hidden.Add($"{tile.findName} off the screen at {share}");
                var in_pixels = Rect.Between(share.min * App.screenSize, share.max * App.screenSize);
                hidden.AddRange(fixtures.Where(over => over.activeInHierarchy && in_pixels.Overlaps(AllTilesModeTests.PixelBox(over)))
                    .Select(over => $"{tile.findName} under {over.name}"));
            }
            return hidden;
        }
        List<string> last = [];
        play.Until(() =>
        {
            if (play.mgr.inMapFully)
                last = Hidden();
            return play.mgr.inExploreFully;
        });
        Assert.Equal(3, play.Map.Count(tile => tile.StartsWith("t.86")));
        Assert.Empty(last);
    }

    [Fact]
    public void Arriving_by_portal_at_the_spent_pillar_does_not_leave_the_input_locked()
    {
        using var play = Play.With(Iceberg("end").Map("t.pillar# at 0,0"));
        foreach (string tile in (string[])["far#", "t.pillar#"])
        {
            play.mgr.PortalTo(new PortalSetup { tileName = tile });
            play.Until(() => play.player.inTile?.findName == tile);
            play.Pass(2);
        }
        Assert.True(play.IsFree);
    }
}
