using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>The real game in the forest, as far as its chapter stands: from the bank through the three trails, the fog hollow,
/// Burl's three stories, Loam's tunnels and the mother tree to the farewell, and the two returns with the lookout and the way
/// into the mother tree, each of the nine languages once between them. The routes hold the checks.</summary>
public class ForestPlaythroughTests
{
    [Theory]
    [InlineData("forest", Using.Keyboard, "chinese", 1)]
    [InlineData("forest", Using.Pad, "german", 2)]
    [InlineData("forest", Using.Pointer, "english", 3)]
    [InlineData("forest-wrong", Using.Keyboard, "russian", 4)]
    [InlineData("forest-wrong", Using.Pointer, "french", 5)]
    [InlineData("forest-wrong", Using.Pad, "spanish", 8)]
    [InlineData("forest-return", Using.Pad, "japanese", 6)]
    [InlineData("forest-return", Using.Keyboard, "chinese.zh-tw", 9)]
    [InlineData("forest-tree", Using.Keyboard, "korean", 7)]
    public void The_forest_can_be_played_as_far_as_it_stands(string route, Using device, string language, int seed)
    {
        var chosen = Route.all.Single(each => each.name == route);
        using var stage = chosen.NewStage(seed);
        new Playthrough(chosen, new Pilot(device, stage.runtime.Step)).FromTheLogo(language).Play();
        // The first visit, either way, ends in the city, where Burl's farewell leads; the second return inside the mother tree,
        // an area of its own.
        Assert.Equal(route switch { "forest" or "forest-wrong" => "city", "forest-tree" => "forest mother tree", _ => "forest" },
            PlayMgr.world.currentArea.name);
    }
}

/// <summary>
/// The finale asks for each area's tiles to be joined into one block. The forest, as its chapter leaves it (which is where
/// its returns begin), must allow it by moves on the map alone: adjacency only, hidden tiles count, fixed tiles stay.
/// </summary>
public class ForestJoiningTests
{
    /// <summary>
    /// After the whole first return: the chapter's 29, the pointing stone and the lookout that it shows, and nothing left in
    /// the bag. Or by a player who only sees the clans and goes: no lookout, and no mossy bank, which lies in the bear's old
    /// hole.
    /// </summary>
    [Theory]
    [InlineData(null, 31, 0)]
    [InlineData("the clans moved", 28, 0)]
    public void The_forest_can_be_joined_into_one_block_as_its_chapter_leaves_it(string? until, int laid, int bagged)
    {
        var route = ForestReturn.kRoute;
        using var stage = route.NewStage(8);
        var pilot = new Pilot(Using.Keyboard, stage.runtime.Step);
        new Playthrough(route, pilot).FromTheLogo("english").Play(until);
        pilot.OpenMap();
        var world = PlayMgr.world;
        var forest = world.ChangeArea("forest", false);
        var scattered = forest.mapTiles.ToList();
        for (int i = 0; i < scattered.Count; i++)
            scattered[i].Place(i * 2, 40, i % 4);

        Assert.Equal(bagged, forest.bagTiles.Count);
        Assert.Equal(laid, forest.mapTiles.Count);
        Assert.True(GrasslandJoiningTests.JoinByLegalMoves(world),
            $"not joined: {string.Join("; ", forest.mapTiles.Select(Situation.Describe))}");
    }
}
