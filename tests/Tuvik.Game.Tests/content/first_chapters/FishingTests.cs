/*
 * Plays the fishing contest on lakes pieced together from six tiles, and checks what a shape
 * offers and how a cast ends. Lake builds the fixture, a test lays its own map on it, and Festival
 * starts the play, sets the flag and fills the bag. Cast then presses Submit and returns the
 * number that the game logs, with -1 for no catch. Tests that go on from there press Submit again
 * to pull the line in.
 */
using static Tuvik.InputMgr.Action;

namespace Tuvik.Tests;

public class FishingTests
{
    const string kLake = "forest lake, forest lake, forest lake, forest lake";

    /// <summary>The six lake tiles, lake all round but for the head, which opens only on its own right.</summary>
    static Fixture Lake(string buoy = "prop/buoy")
    {
        var fixture = new Fixture { alone = true }.Flags("island festival start", "island festival start intro over")
            .Tile("v3.154#", "grass, grass, grass, forest lake");
        foreach (string tile in (string[])["v3.127#", "v3.129#", "v3.155#", "v3.156#", "v3.157#"])
            fixture.Tile(tile, kLake);
        // The numbers that Cast returns count along this list from 0: 3 is fish D and 4 is the
        // secret piece.
        foreach (string item in (string[])["fish A", "fish B", "fish C", "fish D", "secret piece 1"])
            fixture.Item(item);
        foreach (string tile in (string[])["v3.154#", "v3.129#", "v3.157#"])
        {
            // With two dollar signs a single brace is plain YAML and a doubled one takes the
            // value. The space after the buoy's name keeps the closing braces from running
            // together, which would not compile.
            fixture.Object(tile, "fishing spot", $$"""
                {base: island/fishing spot, components: {CircleCollider: {radius: 30, trigger: true}, FishingSpot: {buoyPrefab: {{buoy}} } },
                 children: [{position: [6, 0], scale: 3}]}
                """);
        }
        return fixture;
    }

    static Play Festival(Fixture fixture, params string[] bag)
    {
        var play = Play.With(fixture);
        play.vars.SetFlag("island festival start", true);
        foreach (string item in bag)
            play.player.AddItem(item, 1, true);
        return play.Settle();
    }

    /// <summary>
    /// Takes the last such line, so a second cast in the same play does not read the first one's
    /// number. Last throws when nothing was logged, which fails the test.
    /// </summary>
    static int Cast(Play play)
    {
        play.Press(Submit);
        var line = play.log.Last(entry => entry.message.StartsWith("can get fish: ", StringComparison.Ordinal));
        return int.Parse(line.message["can get fish: ".Length..]);
    }

    /// <summary>The head, "v3.154#", lies at (0, 0); the other five in the order 127#, 129#, 155#, 156#, 157#.</summary>
    [Theory]
    [InlineData("2,1 3,0 1,1 2,0 1,0", 0, 0)]
    [InlineData("2,1 1,-2 1,1 1,-1 1,0", 0, 1)]
    [InlineData("2,1 3,-1 3,0 1,0 2,0", 0, 2)]
    [InlineData("1,-1 2,2 2,0 2,1 1,0", 0, 3)]
    [InlineData("2,1 3,0 1,1 2,0 1,0", 1, -1)]
    [InlineData("5,5 1,0 5,6 5,7 5,8", 0, 4)]
    [InlineData("2,1 3,1 1,1 2,0 1,0", 0, -1)]
    public void Each_shape_of_the_lake_holds_its_own_fish_and_the_head_must_open_to_the_right(string cells, int head_turns, int bites)
    {
        string[] others = ["v3.127#", "v3.129#", "v3.155#", "v3.156#", "v3.157#"];
        // Zip pairs by position: "5,5 1,0 5,6 5,7 5,8" puts 127# at (5, 5) and 129# at (1, 0),
        // against the head's open side.
        string[] map = [$"v3.154# at 0,0 turned {head_turns}", .. cells.Split(' ').Zip(others, (cell, tile) => $"{tile} at {cell}")];
        using var play = Festival(Lake().Map(map));
        Assert.Equal(bites, Cast(play));
    }

    [Fact]
    public void A_fish_that_is_held_and_a_secret_piece_away_from_its_two_tiles_give_nothing()
    {
        // With an empty bag this shape gives 0, which is fish A; holding that fish turns the
        // answer to -1.
        using (var play = Festival(Lake().Map("v3.154# at 0,0", "v3.127# at 2,1", "v3.129# at 3,0", "v3.155# at 1,1",
            "v3.156# at 2,0", "v3.157# at 1,0"), "fish A"))
        {
            Assert.Equal(-1, Cast(play));
        }
        // 129# lies on the head's right, as in the shape that gives 4, but here 157#, which has a
        // fishing spot too, is named first in the map.
        using (var play = Festival(Lake().Map("v3.157# at 5,5", "v3.154# at 0,0", "v3.129# at 1,0", "v3.127# at 5,4",
            "v3.155# at 5,6", "v3.156# at 5,7")))
        {
            Assert.Equal(-1, Cast(play));
        }
        using (var play = Festival(Lake().Map("v3.154# at 0,0", "v3.129# at 1,0")))
        {
            Assert.Equal(-1, Cast(play));
            // The two tiles laid are 1 and 2 in the game's count, so the other four are reported.
            foreach (int missing in (int[])[0, 3, 4, 5])
                play.ExpectError($"missing lake tile {missing}");
        }
    }

    [Fact]
    public void Pulled_too_early_the_line_comes_back_empty_and_the_fourth_fish_ends_the_contest()
    {
        using var play = Festival(Lake().Map("v3.154# at 0,0", "v3.127# at 1,-1", "v3.129# at 2,2", "v3.155# at 2,0",
            "v3.156# at 2,1", "v3.157# at 1,0"), "fish A", "fish B", "fish C");
        Assert.Equal(3, Cast(play));
        play.Pass(1.1f);
        play.Press(Submit).ReadOn();
        Assert.False(play.player.HaveItem("fish D"));
        Assert.Contains("sfx/zone1/back/reel", play.sounds);

        // Fish D was not won by the early pull, so the same shape offers it again.
        Assert.Equal(3, Cast(play));
        play.Until(() => play.sounds.Contains("sfx/zone1/back/bite"), limit: 20);
        play.Press(Submit).ReadOn();
        Assert.True(play.player.HaveItem("fish D"));
        play.Until(() => play.vars.GetFlag(IslandFestivalWin.kGotAllFlag), limit: 5);
        Assert.True(play.IsFree);
    }

    [Fact]
    public void A_buoy_without_a_line_still_hands_the_rod_back()
    {
        // This buoy has a display and nothing else below it. The catch is still 4, and the player
        // must be unlocked before Submit is pressed again.
        var fixture = Lake("lineless buoy").Map("v3.154# at 0,0", "v3.129# at 1,0", "v3.127# at 5,4", "v3.155# at 5,5",
            "v3.156# at 5,6", "v3.157# at 5,7")
            .File("lineless buoy.yaml", "{components: {Buoy: {}}, children: {display: {components: {Skeleton: prop/buoy}}}}");
        using var play = Festival(fixture);
        Assert.Equal(4, Cast(play));
        play.Pass(1.5f);
        Assert.False(play.player.IsInteractLocked());
        play.Press(Submit).ReadOn();
        Assert.True(play.IsFree);
    }
}
