using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>
/// The Hoarfloe from the city's cart yard: the quay and the boat, the glass slid across, the huskies, the pillar's three
/// carvings, the beam on the lighthouse and the new floe; as it is meant to be played and the wrong way, by every device and
/// in both languages between them. The routes hold the checks.
/// </summary>
public class IcebergPlaythroughTests
{
    [Theory]
    [InlineData("iceberg", Using.Keyboard, "english", 51)]
    [InlineData("iceberg", Using.Pad, "chinese", 52)]
    [InlineData("iceberg", Using.Pointer, "english", 53)]
    [InlineData("iceberg-wrong", Using.Keyboard, "chinese", 54)]
    [InlineData("iceberg-wrong", Using.Pad, "english", 55)]
    public void The_iceberg_plays_from_the_cart_yard_to_its_end(string route, Using device, string language, int seed)
    {
        var chosen = Route.all.Single(each => each.name == route);
        using var stage = chosen.NewStage(seed);
        new Playthrough(chosen, new Pilot(device, stage.runtime.Step)).FromTheLogo(language).Play();
        Assert.True(Pilot.Flag(IcebergRoute.kLighthouseFlag));
    }
}

/// <summary>
/// The chest's scene in a small window, in languages whose pages run long: no page of it hides a face, Brann's "warm back"
/// above all, whose bubble went below him over the husky who stands there.
/// </summary>
public class IcebergChestPagesTests
{
    [Theory]
    [InlineData("russian")]
    [InlineData("japanese")]
    public void No_page_of_the_chests_scene_hides_a_face_at_960_by_720(string language)
    {
        var route = IcebergRoute.kRoute;
        using var stage = route.NewStage(57);
        App.Resize(960, 720);
        List<string> hiding = [];
        bool waited = false;
        var play = new Playthrough(route, new Pilot(Using.Keyboard, () =>
        {
            stage.runtime.Step();
            bool waits = Situation.awaitsSubmit;
            if (waits && !waited && Pilot.Flag("iceberg lighthouse on") && PlayCommand.FacesHidden() is > 0 and var hidden)
                hiding.Add($"{PlayMgr.ins.interactionTalker.IfExists()?.self.name}: {hidden:0.00}");
            waited = waits;
        }));
        play.FromTheLogo(language).Play("the treasure found");
        Assert.Empty(hiding);
    }
}

/// <summary>
/// The finale asks for each area's tiles to be joined into one block. The Hoarfloe, as its chapter leaves it, must allow it by
/// moves on the map alone, round the old light, which stays where it is: every shore must be left facing an empty cell, the
/// crack, the ridge and the ice meet only their own kind, and the new floe's three floes move as one. Laid in any order the
/// lighthouse can be shut out by its own neighbours, so the block is built as the walkthrough's finale map lays it, one
/// legal put-down at a time, each beside what is laid already.
/// </summary>
public class IcebergJoiningTests
{
    /// <summary>The finale's map, counted from the old light; the new floe by its foot, the rest following its shape.</summary>
    static readonly (string tile, int x, int y, int turns)[] kBlock =
    [
        (IcebergRoute.kGlass, -1, 0, 0), (IcebergRoute.kLanding, -2, 0, 0), (IcebergRoute.kCamp, 0, 1, 0),
        (IcebergRoute.kCrackMirror, 0, -1, 0), (IcebergRoute.kFishHead, 1, -1, 0), (IcebergRoute.kRidgeMirror, 2, -1, 1),
        (IcebergRoute.kLighthouse, 2, 0, 0), (IcebergRoute.kWhaleTail, 3, -1, 0), (IcebergRoute.kHarbour, 4, -1, 0),
        (IcebergRoute.kFoot, 0, -2, 2), (IcebergRoute.kFishTail, 1, -2, 0), (IcebergRoute.kWhaleHead, 2, -2, 0),
        (IcebergRoute.kAukHead, 3, -2, 0), (IcebergRoute.kAukTail, 2, -3, 0),
    ];

    [Fact]
    public void The_hoarfloe_can_be_joined_into_one_block_as_its_chapter_leaves_it()
    {
        var route = IcebergRoute.kRoute;
        using var stage = route.NewStage(56);
        var pilot = new Pilot(Using.Keyboard, stage.runtime.Step);
        new Playthrough(route, pilot).FromTheLogo("english").Play();
        pilot.OpenMap();
        var world = PlayMgr.world;
        var ice = world.ChangeArea("iceberg", false);
        var pillar = world.GetMapTile(IcebergRoute.kPillar)!;
        Assert.True(pillar.cantPick);
        Assert.Empty(ice.bagTiles);
        Assert.Equal(ice.mapTiles.Count, ice.mapTiles.Select(tile => tile.findName).Distinct().Count());
        Assert.All(ice.mapTiles, tile =>
            Assert.True(tile == pillar || tile.belongGroup is not null || kBlock.Any(entry => entry.tile == tile.findName), tile.findName));

        // Scattered apart, so that nothing is joined by where the chapter happened to leave it.
        var loose = ice.mapTiles.Where(tile => tile.belongGroup is null && !tile.cantPick).ToList();
        for (int i = 0; i < loose.Count; i++)
            loose[i].Place(i * 2 + 10, 40, i % 4);
        var group = world.GetMapTile(IcebergRoute.kFoot)!.belongGroup!.unitInfos;
        foreach (var info in group)
            info.tile.Place(-20 + info.unit.offsetX, -20 + info.unit.offsetY, 0);

        JoinAsTheWalkthroughLaysIt(world);
        world.ChangeArea("city", false);
    }

    /// <summary>
    /// Lays the current map of the Hoarfloe round the old light as the walkthrough's finale map does, one legal put-down at a
    /// time, each beside what is laid already, and asserts that all of it then hangs together.
    /// </summary>
    internal static void JoinAsTheWalkthroughLaysIt(World world)
    {
        var ice = world.currentArea;
        var pillar = world.GetMapTile(IcebergRoute.kPillar)!;
        var group = world.GetMapTile(IcebergRoute.kFoot)!.belongGroup!.unitInfos;
        foreach (var (name, x, y, turns) in kBlock)
        {
            if (world.GetMapTile(name) is not { } tile)
                continue;
            var (cx, cy) = (pillar.map_idx_x + x, pillar.map_idx_y + y);
            TileModel[] moving = tile.belongGroup is null ? [tile] : [.. group.Select(info => info.tile)];
            foreach (var info in tile.belongGroup is null ? [] : group)
            {
                var (dx, dy) = Cells.Turned(info.unit.offsetX, info.unit.offsetY, turns);
                info.tile.Place(cx + dx, cy + dy, turns + info.unit.offsetRotateTimes);
            }
            tile.Place(cx, cy, turns);
            Assert.All(moving, each => Assert.True(world.IsMapTileCanPutDown(each, moving, null, out string why), $"{each.findName}: {why}"));
            List<TileModel> block = [];
            world.GetLinkedMapTiles(pillar, null, block);
            Assert.Contains(tile, block);
        }

        List<TileModel> joined = [];
        world.GetLinkedMapTiles(pillar, null, joined);
        Assert.True(joined.Count == ice.mapTiles.Count, $"not joined: {string.Join("; ", ice.mapTiles.Select(Situation.Describe))}");
    }
}

/// <summary>
/// The north quay is the guard's to give, and once given it stays the city's: however the chapter ends after the letter
/// (the boat home, a save and its load, a new play begun in the cart yard in the same run), the city holds the quay exactly
/// when the guard has told his news, and the chapter's ledger finds nothing amiss.
/// </summary>
public class IcebergQuayTests
{
    public enum Ending { HomeByBoat, SavedAndLoaded, BegunAgain }

    static string GuardBlock() => IcebergRoute.Block(IcebergRoute.kYard, "mountain guard");

    static bool CityHasQuay() => PlayMgr.world.GetTile(IcebergRoute.kQuay, "city") is not null;

    [Theory]
    [InlineData(Ending.HomeByBoat)]
    [InlineData(Ending.SavedAndLoaded)]
    [InlineData(Ending.BegunAgain)]
    public void The_north_quay_is_in_the_city_whenever_the_guard_has_given_it(Ending ending)
    {
        var route = IcebergRoute.kRoute;
        using var stage = route.NewStage(57);
        var pilot = new Pilot(Using.Keyboard, stage.runtime.Step);
        var play = new Playthrough(route, pilot).FromTheLogo("english").Play(until: "the letter read");
        switch (ending)
        {
            case Ending.HomeByBoat:
                play.Play();
                break;
            case Ending.SavedAndLoaded:
                play = new Playthrough(route, pilot).FromSave(play.Record(), "the letter read").Play();
                break;
            case Ending.BegunAgain:
                var before = PlayMgr.ins;
                Game.ins.StartNew();
                pilot.Until(() => PlayMgr.exists && PlayMgr.ins != before && Situation.inPlay, what: "the new play");
                pilot.Watch();
                Assert.Equal(IcebergRoute.kYard, PlayMgr.ins.player.inTile?.findName);
                Assert.False(CityHasQuay());
                Assert.NotEqual("harbour told", GuardBlock());
                // The same ledger as the play before: its accounts begin anew with the new play, before and after the news.
                play.Audit();
                IcebergRoute.TakeTheQuay(pilot);
                play.Audit();
                break;
        }

        Assert.Equal("city", PlayMgr.world.currentArea.name);
        Assert.Equal(("harbour told", true), (GuardBlock(), CityHasQuay()));
        play.Audit();
    }
}
