using static Tuvik.Tests.EffectStage;

namespace Tuvik.Tests;

/// <summary>The ground about her drawn into pictures while she walks, and shown from them while the map opens or closes.</summary>
public class HeldGroundTests
{
    static readonly string[] kTiles = ["meadow", "field", "woods"];

    /// <summary>
    /// Gives each tile's ground two layers of land under one of water, as a landscape's are, and draws the play's frames on a
    /// display that keeps what was drawn into pictures to keep.
    /// </summary>
    static WatchingDisplay Watch(Play play, int frames = 60)
    {
        foreach (string tile in kTiles)
        {
            var setup = new SceneObject("setup").Add<TileSetup>();
            setup.layerMasks = [Picture($"{tile}_sand"), Picture($"{tile}_grass"), Picture($"{tile}_sea")];
            setup.layerSet = new TileLayerSet { layers = [new() { key = "sand" }, new() { key = "grass" }, new() { key = "sea", isWater = true }] };
            play.Tile(tile).exploreGround!.ApplySetting(new TileSetting { tileSetup = setup });
        }
        var display = new WatchingDisplay();
        Drawing.display = display;
        play.Step(frames);
        return display;
    }

    /// <summary>Opens or closes the map, as its key does, and counts the pieces drawn in the frames of the switch.</summary>
    static int DrawnInTheSwitch(Play play, WatchingDisplay display)
    {
        play.mgr.MapModeToggleMode();
        int drawn = 0;
        for (int frame = 0; frame < 300 && !(frame > 0 && (play.mgr.inMapFully || play.mgr.inExploreFully)); frame++)
        {
            display.heldDrawn.Clear();
            play.Step(1);
            if (play.mgr.isEnteringExplore || play.mgr.isLeavingExplore)
                drawn += display.heldDrawn.Count;
        }
        Assert.True(play.mgr.inMapFully || play.mgr.inExploreFully);
        return drawn;
    }

    [Fact]
    public void The_ground_about_her_is_drawn_while_she_walks_and_the_map_s_opening_and_closing_draw_none_of_it_but_show_it()
    {
        using var play = Play.With(map: ["meadow at 0,0", "field at 1,0", "woods at 2,0"]);
        // A few frames: some pieces of hers are drawn, not all.
        var display = Watch(play, frames: 4);
        int first = display.heldDrawn.Count;
        Assert.InRange(first, 1, 8);

        // The switch draws none of the rest, and shows nothing of hers while it is not whole.
        Assert.Equal(0, DrawnInTheSwitch(play, display));
        Assert.Equal(0, DrawnInTheSwitch(play, display));
        Assert.Empty(display.heldShown);

        // Walking, the rest is drawn: hers in nine pieces and one for each of the others.
        play.Step(60);
        Assert.True(play.mgr.heldGround is { tiles: 3, pieces: 11, ready: 11 }, $"{play.mgr.heldGround}");

        Assert.Equal(0, DrawnInTheSwitch(play, display));
        Assert.NotEmpty(display.heldShown);
        display.heldShown.Clear();
        Assert.Equal(0, DrawnInTheSwitch(play, display));
        Assert.NotEmpty(display.heldShown);
        Assert.DoesNotContain(display.heldShown, picture => picture.forgotten);
    }

    [Fact]
    public void A_tile_nearer_her_is_drawn_sharper_as_she_walks_and_one_moved_on_the_map_is_given_up_and_drawn_anew()
    {
        using var play = Play.With(map: ["meadow at 0,0", "field at 1,0", "woods at 2,0"]);
        var display = Watch(play);
        var first = display.heldDrawn.ToList();

        // In the field, hers is drawn in nine pieces and the woods beside her in a sharper one, and their old pictures go;
        // the meadow's, sharper than its distance now asks, stays.
        display.heldDrawn.Clear();
        play.WalkTo("field").Step(60);
        Assert.Equal(10, display.heldDrawn.Count);
        Assert.Equal([.. Enumerable.Repeat(false, 9), true, true], first.Select(picture => picture.forgotten));
        Assert.DoesNotContain(display.heldDrawn, first.Contains);

        // The woods moved on the map to lie as near her as before: its picture goes as it comes back to life, and it is drawn
        // again once she walks.
        var before = display.heldDrawn.ToList();
        display.heldDrawn.Clear();
        play.OpenMap().TakeFromMap("woods").PutAt(2, 1);
        Assert.Empty(display.heldDrawn);
        play.CloseMap();
        play.Step(60);
        Assert.Equal(["meadow at 0,0", "field at 1,0", "woods at 2,1"], play.Map);
        Assert.Single(before, picture => picture.forgotten);
        Assert.DoesNotContain(Assert.Single(display.heldDrawn), before);
    }
}
