using static Tuvik.Tests.Grove;

namespace Tuvik.Tests;

public class ForestPuzzleTests
{
    /// <summary>The six tunnel tiles laid out so that every opening meets its kind: the solution of the chapter's walkthrough.</summary>
    static readonly string[] kTunnels =
        ["356# at 0,0", "351# at 1,0 turned 2", "353# at 0,1 turned 3", "352# at 1,1 turned 3", "354# at 0,-1 turned 3", "355# at 1,-1 turned 3"];

    const string kWorm = "{components: {Savable: {}, SimpleAnimControl: {idleAnims: [idle_fly]}}, "
        + "children: {display: {components: {Skeleton: rehearsal/worm}}}}";

    static Fixture Tunnels(params string[] map)
    {
        var fixture = new Fixture().Rig("worm", "anim idle,idle_fly .5");
        foreach (string tile in new[] { "351#", "352#", "353#", "354#", "355#", "356#" })
            fixture.Tile(tile);
        return fixture.Object("356#", "pile", Logic.Thing("ForestEarthwormConnect: {}", "children: {display: {}}"))
            .Object("356#", "earthworm drop", kWorm.Insert(1, "active: false, "), 3, 0)
            .Object("356#", "soil pile mark", "{components: {Savable: {}}}")
            .Map(map);
    }

    static string[] Changed(int index, string placement) => [.. kTunnels.Select((tile, i) => i == index ? placement : tile)];

    public static TheoryData<string, string[], bool> Layouts => new()
    {
        { "as solved", kTunnels, true },
        { "the right end turned back", Changed(1, "351# at 1,0"), false },
        { "the lower end turned once more", Changed(5, "355# at 1,-1"), false },
        { "one end missing", [.. kTunnels.Where(tile => !tile.StartsWith("355#"))], false },
        { "an end swapped for a plain tile", Changed(5, "meadow at 1,-1"), false },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_tunnels_join_once_the_worm_is_in_its_hole_and_each_opening_meets_its_kind(string _, string[] map, bool joined)
    {
        using var play = Forest(Tunnels(map));
        play.world.NotifyMapTileModify(play.Tile("356#"));
        play.Pass(3);
        Assert.False(play.vars.GetFlag(ForestEarthwormConnect.kConnectedFlag));

        play.vars.SetFlag(ForestEarthwormConnect.kEnteredHoleFlag, true);
        Assert.Equal(joined, play.ui.IsInputLocked());
        play.Pass(2.1f);
        Assert.Equal(joined, play.vars.GetFlag(ForestEarthwormConnect.kConnectedFlag));
        Assert.Equal(joined, play.sounds.Contains("sfx/zone3/worm-falling"));
        Assert.False(play.ui.IsInputLocked());
    }

    [Fact]
    public void The_clap_brings_the_worm_out_of_the_pile_into_her_hands()
    {
        using var play = Forest(Tunnels(kTunnels));
        var pile = play.Find<ForestEarthwormConnect>("pile");
        pile.Drop();
        play.Until(() => play.vars.GetFlag(ForestEarthwormConnect.kBrokePileFlag), limit: 3);
        Assert.Contains("sfx/zone2/clap", play.sounds);
        Assert.True(play.Tile("356#").FindTransform("earthworm drop")!.active);
        play.Until(() => !pile.Exists(), limit: 10, what: play.ReadOn(10).player.HaveItem("earthworm").ToString());
        Assert.True(play.player.HaveItem("earthworm"));
        Assert.Null(play.Tile("356#").FindTransform("soil pile mark"));
        Assert.Null(play.Tile("356#").FindTransform("earthworm drop"));
        Assert.True(play.IsFree);
    }

    static readonly string[] kPicture = ["bt1", "bt2", "bt3", "bt4", "bt5", "bt6", "bt7", "bt8", "bt9"];

    /// <summary>The nine tiles of the big tree at these cells and turns, in the order of the picture.</summary>
    static Fixture BigTree(Func<int, (int x, int y, int turns)> place)
    {
        var fixture = new Fixture().Add("groups",
            $"{{key: big tree, isDynamic: true, units: [{string.Join(", ", kPicture.Select((tile, i) =>
                $"{{preset: '{tile}#', offsetX: {i % 3}, offsetY: {-(i / 3)}}}"))}]}}");
        foreach (string tile in kPicture)
            fixture.Tile(tile);
        return fixture
            .Object("bt5", "checker", Logic.Thing($"ForestTreeConnectChecker: {{tiles: [{string.Join(", ", kPicture.Select(tile => $"'{tile}#'"))}]}}"))
            .Map([.. kPicture.Select((tile, i) => place(i) is var (x, y, turns) ? $"{tile} at {x},{y} turned {turns}" : ""), "meadow at 9,9"]);
    }

    public static TheoryData<string, Func<int, (int, int, int)>, bool> Pictures => new()
    {
        { "in place far from the middle", i => (5 + i % 3, 5 - i / 3, 0), true },
        { "one tile turned", i => (i % 3, -(i / 3), i == 4 ? 2 : 0), false },
        { "the top two rows swapped", i => (i % 3, i / 3 switch { 0 => -1, 1 => 0, _ => -2 }, 0), false },
        { "the outer columns swapped", i => ((i % 3) switch { 0 => 2, 1 => 1, _ => 0 }, -(i / 3), 0), false },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void The_big_tree_joins_when_its_nine_tiles_lie_unturned_in_their_places(
        string _, Func<int, (int, int, int)> place, bool joined)
    {
        using var play = Forest(BigTree(place));
        play.world.NotifyMapTileModify(play.Tile("meadow"));
        Assert.False(play.vars.GetFlag(ForestTreeConnectChecker.kConnectFlag));
        play.world.NotifyMapTileModify(play.Tile("bt9"));
        play.Step();
        Assert.Equal(joined, play.vars.GetFlag(ForestTreeConnectChecker.kConnectFlag));
        Assert.Equal(joined, play.world.IsDynamicTileGroupEnabled("big tree"));
        Assert.Equal(joined, play.Tile("bt5").FindTransform("checker") is null);
    }

    [Fact]
    public void A_play_with_the_big_tree_joined_gets_its_flag_back()
    {
        using var play = Forest(BigTree(i => (i % 3, -(i / 3), 0)));
        play.world.EnableDynamicTileGroup("big tree");
        play.Rebuild("bt5");
        Assert.True(play.vars.GetFlag(ForestTreeConnectChecker.kConnectFlag));
        Assert.Null(play.Tile("bt5").FindTransform("checker"));
    }
}
