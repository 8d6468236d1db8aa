using System.Diagnostics;
using SkiaSharp;
using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

public class WindowPlaythroughTests
{
    [Fact]
    public async Task The_island_is_played_to_its_end_through_the_real_renderer()
    {
        using var shots = new ScratchFolder();
        string[] command =
        [
            "--auto-servernum", "--server-args=-screen 0 1280x720x24", "dotnet", typeof(PlayCommand).Assembly.Location,
            "play", "island", "--window", "--every", "90", "--shots", shots.path,
        ];
        var start = new ProcessStartInfo("xvfb-run", command) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var tool = Process.Start(start)!;
        string[] output = await Task.WhenAll(tool.StandardOutput.ReadToEndAsync(), tool.StandardError.ReadToEndAsync());
        await tool.WaitForExitAsync();

        Assert.True(tool.ExitCode == 0, string.Concat(output));
        string[] pictures = Directory.GetFiles(shots.path);
        Assert.Equal(IslandRoute.kRoute.legs.Length, pictures.Length);
        Assert.All(pictures, file =>
        {
            using var picture = SKBitmap.Decode(file);
            Assert.True(picture.Pixels.Distinct().Count() > 200, $"{file} is nearly blank");
        });
    }
}
