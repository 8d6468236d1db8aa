/*
 * Checks how the game looks up tile settings, sound records, recipes and groups, using a fixture
 * with clashing and missing entries. The lookups go through game, which RootTest starts on these
 * files, and the expected complaints are read from stage.
 */
namespace Tuvik.Tests;

public sealed class DatabaseTests() : RootTest(
[
    .. new Fixture().Area("cave").Area("dune")
        .File("tile/rock+stone#/stone#.yaml", Rock("cave"))
        .File("tile/rock+flint#/flint#.yaml", Rock("cave"))
        .File("tile/rock+pebble#/pebble#.yaml", Rock("dune"))
        .File("tile/zzz+stone#/stone#.yaml", Rock("dune"))
        .Add("tile audio", "{key: 'stone#'}").Add("tile audio", "{key: cave}").Add("tile audio", "{key: fixture}")
        .Add("combines", "{needTiles: ['meadow#', 'meadow#', 'field#'], createTile: 'hill#'}")
        .Add("groups", "{key: first, units: [{preset: 'meadow#'}, {preset: 'field#', offsetX: 1}]}")
        .Add("groups", "{key: second, units: [{preset: 'meadow#'}, {preset: 'hill#', offsetX: 1}]}")
        .Files(),
])
{
    /// <summary>
    /// Doubled braces come out single, so "cave" gives {type: TileData, setting: {state: {area:
    /// cave}}}.
    /// </summary>
    static string Rock(string area) => $"{{type: TileData, setting: {{state: {{area: {area}}}}}}}";

    [Fact]
    public void A_tile_brings_its_whole_pack_and_takes_the_narrowest_sound_record()
    {
        // This must come first, since asking for the stone is what reads its pack. Of the two
        // stones, the one in "rock" is kept and the other reported.
        var stone = game.GetTileSetting("stone#")!;
        stage.ExpectError("duplicate tile data map key: stone#");
        Assert.Equal(("stone#", "rock+stone#"), (stone.findName, stone.fullName));

        // Read along with the stone, before anyone asked for them.
        var pebble = Assets.Need<TileData>("tile/rock+pebble#/pebble#").setting;
        var flint = Assets.Need<TileData>("tile/rock+flint#/flint#").setting;
        // The stone has a record of its own, flint falls back to its area "cave", and pebble,
        // whose area "dune" has none, ends at "fixture".
        Assert.Equal(["stone#", "cave", "fixture"], new[] { stone, flint, pebble }.Select(setting => setting.audio?.key));

        Assert.Null(game.GetTileSetting("granite#"));
        stage.ExpectWarning("can't find tile setting: granite#");
    }

    [Fact]
    public void A_recipe_stands_once_for_each_mention_of_a_tile_and_a_tile_s_group_is_the_first_that_holds_it()
    {
        Assert.Null(game.GetTileCombineData(""));
        // The recipe names the meadow twice and the field once, hence 2 and 1. The hill is only
        // its result, so it has no entry.
        Assert.Equal([2, 1], new[] { "meadow#", "field#" }.Select(tile => game.GetTileCombineData(tile)?.Count ?? 0));
        Assert.Null(game.GetTileCombineData("hill#"));
        Assert.Equal(("first", "second"), (game.GetTileGroupDataByTile("meadow#")?.key, game.GetTileGroupDataByTile("hill#")?.key));
    }
}
