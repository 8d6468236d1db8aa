/*
 * Plays each listed route through the tool's play command, in a window on a 1280 by 720 screen,
 * and judges the run by its exit status and the pictures it leaves behind.
 */
using SkiaSharp;
using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

public class WindowPlaythroughTests
{
    [Theory]
    [InlineData("island")]
    [InlineData("grassland")]
    [InlineData("forest")]
    [InlineData("city")]
    [InlineData("city-sea")]
    [InlineData("desert")]
    [InlineData("desert-lens")]
    [InlineData("volcano")]
    [InlineData("iceberg")]
    [InlineData("finale")]
    public async Task A_chapter_is_played_to_its_end_through_the_real_renderer(string route)
    {
        using var shots = new ScratchFolder();
        var (status, output) = await ToolProcess.Run(
            ["play", route, "--window", "--every", "90", "--shots", shots.path], screen: "1280x720x24");

        Assert.True(status == 0, output);
        string[] pictures = Directory.GetFiles(shots.path);
        // One picture is due for each leg, and every file in the folder counts; Single throws
        // unless exactly one route has the name.
        Assert.Equal(Route.all.Single(each => each.name == route).legs.Length, pictures.Length);
        Assert.All(pictures, file =>
        {
            using var picture = SKBitmap.Decode(file);
            Assert.True(picture.Pixels.Distinct().Count() > 200, $"{file} is nearly blank");
        });
    }
}
