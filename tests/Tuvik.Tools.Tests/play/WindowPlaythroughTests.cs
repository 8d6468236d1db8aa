using SkiaSharp;
using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

public class WindowPlaythroughTests
{
    [Fact]
    public async Task The_island_is_played_to_its_end_through_the_real_renderer()
    {
        using var shots = new ScratchFolder();
        var (status, output) = await ToolProcess.Run(
            ["play", "island", "--window", "--every", "90", "--shots", shots.path], screen: "1280x720x24");

        Assert.True(status == 0, output);
        string[] pictures = Directory.GetFiles(shots.path);
        Assert.Equal(IslandRoute.kRoute.legs.Length, pictures.Length);
        Assert.All(pictures, file =>
        {
            using var picture = SKBitmap.Decode(file);
            Assert.True(picture.Pixels.Distinct().Count() > 200, $"{file} is nearly blank");
        });
    }
}
