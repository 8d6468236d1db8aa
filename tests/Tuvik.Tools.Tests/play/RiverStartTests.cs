using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>The hide-and-seek at the river's start, on the real tile.</summary>
public class RiverStartTests
{
    /// <summary>
    /// Whoever runs about in the game walks straight to their marks, through whatever lies between: each mark on the way out
    /// of hiding, and the lamb's at the pool where it greets the lily, lies on open ground, not in the water.
    /// </summary>
    [Fact]
    public void Every_mark_of_the_hide_and_seek_lies_on_open_ground()
    {
        using var stage = new TileStage();
        stage.Begin(GrasslandRoute.kRiverStart);
        var marks = PlayMgr.ins.player.inTile!.exploreRoot!.Find("unsavable")!.children
            .Where(mark => mark.name.StartsWith("marker ", StringComparison.Ordinal)).ToList();
        Assert.Contains(marks, mark => mark.name == "marker sheep");
        var paths = new PathFinder();
        Assert.All(marks, mark => Assert.True(paths.IsOpen(mark.position.xy, 0.9f), $"{mark.name} at {mark.localPosition}"));
    }
}
