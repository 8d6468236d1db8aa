using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>
/// The finale's start lays every land as the last chapter that touches it leaves it: each land's tiles, with their cells, turns
/// and groups, are those that the route of that chapter leaves, and the map of all tiles can then be completed, land by land.
/// </summary>
public class FinaleStartTests
{
    static readonly Route kStart = new("finale start", []) { runSetting = "run settings/finale" };

    /// <summary>Each land, and the route that plays the last chapter which changes it to that chapter's end.</summary>
    static readonly (string area, string route)[] kLastChapters =
    [
        ("island", "city-late"), ("story house", "city-late"), ("grassland", "grassland"), ("forest", "forest-tree"),
        ("city", "iceberg"), ("desert", "volcano"), ("volcano up", "iceberg"), ("iceberg", "iceberg"),
    ];

    /// <summary>The drove gate and its meadow, which only the shepherd's return brings to the downs.</summary>
    static readonly string[] kDownsReturn = ["234#", "248#"];

    static string[] Laid(string area) =>
        [.. (PlayMgr.world.GetArea(area)?.mapTiles ?? []).Select(tile => $"{Situation.Describe(tile)}, group {tile.belongGroup?.data.key ?? "none"}").Order()];

    /// <summary>What the second return itself brings about as Tuvik arrives on the bank, and not a chapter before it.</summary>
    static readonly string[] kSetOnTheWay = ["forest clans moved", "forest tree has door"];

    /// <summary>The flags set and the things carried at the end of a route; the helps learned on the way are left out.</summary>
    static IEnumerable<string> Kept()
    {
        var vars = Game.ins.GlobalVar;
        return vars.GetVars()
            .Where(each => each.type == GlobalVar.VarType.Flag && vars.HasFlag(each.key) && vars.GetFlag(each.key))
            .Select(each => each.key)
            .Where(key => !key.StartsWith("screen top help ", StringComparison.Ordinal) && !key.StartsWith("tutorial ", StringComparison.Ordinal)
                && key != "got tile before" && !kSetOnTheWay.Contains(key))
            .Select(key => $"flag {key}")
            .Concat(PlayMgr.ins.player.GetItems().Select(item => $"item {item.data.key}"));
    }

    [Fact]
    public void Every_land_is_laid_as_its_last_chapter_leaves_it()
    {
        Dictionary<string, string[]> routed = [];
        HashSet<string> kept = [];
        foreach (var group in kLastChapters.GroupBy(each => each.route))
        {
            var route = Route.all.Single(each => each.name == group.Key);
            using var stage = route.NewStage(91);
            new Playthrough(route, new Pilot(Using.Keyboard, stage.runtime.Step)).FromTheLogo("english").Play();
            foreach (var (area, _) in group)
                routed[area] = Laid(area);
            kept.UnionWith(Kept());
            Assert.Empty(PlayMgr.world.GetArea(group.First().area)!.bagTiles);
        }

        using var start = kStart.NewStage(92);
        var pilot = new Pilot(Using.Keyboard, start.runtime.Step);
        new Playthrough(kStart, pilot).FromTheLogo("english");
        pilot.Watch();
        Assert.Equal("v2.301#", PlayMgr.ins.player.inTile?.findName);
        Assert.Equal(10, Pilot.Count("chapter"));
        foreach (var (area, route) in kLastChapters)
        {
            string[] started = [.. Laid(area).Where(tile => area != "grassland" || !kDownsReturn.Any(tile.StartsWith))];
            Assert.True(routed[area].SequenceEqual(started), $"{area} against the route \"{route}\":\n" + string.Join('\n',
                [.. routed[area].Except(started).Select(only => "  the route only: " + only),
                 .. started.Except(routed[area]).Select(only => "  the start only: " + only)]));
        }

        Assert.All(kDownsReturn, name => Assert.NotNull(PlayMgr.world.GetMapTile(name, "grassland")));
        // Every flag and thing that those chapters leave.
        Assert.Empty(kept.Except(Kept()));
    }

    /// <summary>The words that bring each land of the map of all tiles on, in the order of the lands.</summary>
    static string[][] LinesBefore(int lands) =>
    [
        ["Z3/ALLMAP_START_1_DUVEREV", "Z3/ALLMAP_START_2_TUVIK", "Z3/ALLMAP_START_3_DUVEREV", "Z3/ALLMAP_START_4_TUVIK"],
        .. Enumerable.Range(1, lands - 1).Select(land => (string[])[$"Z3/ALLMAP_MAP_FINISH_{land}_DUVEREV"]),
    ];

    /// <summary>
    /// A tile with two sides side by side that nothing may lie against fits only at a corner of its land's block, which no
    /// edge of the block shows before it is tried: the words that bring its land on name it, in every language.
    /// </summary>
    [Fact]
    public void A_tile_that_fits_only_at_a_corner_is_named_as_its_land_comes_on()
    {
        using var stage = kStart.NewStage(94);
        new Playthrough(kStart, new Pilot(Using.Keyboard, stage.runtime.Step)).FromTheLogo("english");
        var lines = LinesBefore(FinaleRoute.kLands.Length);
        List<string> named = [];
        for (int land = 0; land < FinaleRoute.kLands.Length; land++)
        {
            foreach (var tile in PlayMgr.world.GetArea(FinaleRoute.kLands[land])!.mapTiles)
            {
                bool[] open = [.. Enumerable.Range(0, Cells.kSides).Select(side => World.FacesNothing(tile, side))];
                if (open.Count(side => side) != 2 || open[0] == open[2])
                    continue;
                named.Add(tile.findName);
                foreach (string language in Localization.GetSupportLangs().Select(Localization.GetPluginLang))
                {
                    string said = string.Join('\n', lines[land].Select(key => TextTables.Lookup(key, language)));
                    string title = TextTables.Lookup(tile.setting.state.title, language);
                    Assert.True(title != "", $"{tile.findName} has no title ({tile.setting.state.title}) in {language}");
                    Assert.True(said.Contains(title, StringComparison.OrdinalIgnoreCase),
                        $"{tile.findName} ({title}) unnamed before {FinaleRoute.kLands[land]} in {language}:\n{said}");
                }
            }
        }
        Assert.Contains("v2.722#", named);
    }

    /// <summary>
    /// As the finale's start lays it, every tile of each of the seven lands can be joined into one block by moves on the map
    /// alone: scattered apart first, so that nothing is joined by where a chapter happened to leave it, then grown from the
    /// tile that cannot move, or from a group, which moves only whole. The slopes are joined in their calm forms, as the
    /// map of all tiles turns them; the Hoarfloe is laid round its old light in the order that its walkthrough gives, since
    /// in another order the lighthouse can be shut out by its own neighbours. The forest is joined also with what Aerie's stone
    /// brings, which a player may lay before the map of all tiles.
    /// </summary>
    [Theory]
    [InlineData("island", 19, null)]
    [InlineData("grassland", 30, null)]
    [InlineData("forest", 27, null)]
    [InlineData("city", 8, null)]
    [InlineData("desert", 16, DesertOasisRoute.kSpring)]
    [InlineData("volcano up", 13, "v2.745#")]
    [InlineData("iceberg", 17, IcebergRoute.kPillar)]
    public void Each_land_of_the_start_can_be_joined_into_one_block(string area, int distinct, string? from, params string[] given)
    {
        using var stage = kStart.NewStage(93);
        var pilot = new Pilot(Using.Keyboard, stage.runtime.Step);
        new Playthrough(kStart, pilot).FromTheLogo("english");
        pilot.Watch();
        pilot.OpenMap();
        var world = PlayMgr.world;
        var land = world.ChangeArea(area, false);
        // Tiles that the land still hands out in the finale, once laid: the forest's pointing stone and its lookout.
        for (int i = 0; i < given.Length; i++)
            world.CreateMapTile(given[i], 40 + i * 2, 60, 0);
        foreach (var burning in land.mapTiles.Where(tile => tile.findName.EndsWith("-fire#", StringComparison.Ordinal)).ToList())
            world.TransformTile(burning, burning.findName.Replace("-fire#", "#", StringComparison.Ordinal), null, -1, false, false);

        var loose = land.mapTiles.Where(tile => tile.belongGroup is null && !tile.cantPick).ToList();
        for (int i = 0; i < loose.Count; i++)
            loose[i].Place(i * 2 + 20, 60, i % 4);

        Assert.Empty(land.bagTiles);
        Assert.Equal(distinct, land.mapTiles.Select(tile => tile.findName).Distinct().Count());
        if (area == "iceberg")
        {
            IcebergJoiningTests.JoinAsTheWalkthroughLaysIt(world);
            return;
        }

        Assert.True(GrasslandJoiningTests.JoinByLegalMoves(world, from is null ? null : world.GetMapTile(from, area)),
            $"not joined: {string.Join("; ", land.mapTiles.Select(Situation.Describe))}");
    }
}
