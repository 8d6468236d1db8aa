/*
 * Runs the shot command through Shoot and judges it by its exit status, its output and the pixels
 * of the picture it writes. Both drawing tests check the status first, so a failed run shows its
 * output rather than an error from decoding a missing file.
 */
using SkiaSharp;
using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

public class ShotTests
{
    // Each row: what is drawn, and how many colours its picture has at least.
    [Theory]
    [InlineData("logo --frames 150", 200)]
    [InlineData("scenery/pier", 200)]
    [InlineData("ui/panel", 20)]
    [InlineData("character/protagonist.rig --anims walk,wave", 200)]
    public async Task A_scene_a_template_a_piece_of_interface_and_a_rig_are_drawn(string subject, int colours)
    {
        using var folder = new ScratchFolder();
        string file = Path.Combine(folder.path, "shot.png");
        // The subject is split at each space, so no argument in a row may hold one; "walk,wave"
        // stays whole.
        var (status, output) = await Shoot([.. subject.Split(' '), "--out", file]);

        Assert.True(status == 0, output);
        using var picture = SKBitmap.Decode(file);
        Assert.True(picture.Pixels.Distinct().Count() >= colours, $"{subject} is nearly blank");
    }

    [Theory]
    [InlineData(960)]
    [InlineData(1728)]
    public async Task The_night_behind_the_logos_has_its_sea_from_edge_to_edge(int width)
    {
        using var folder = new ScratchFolder();
        string file = Path.Combine(folder.path, "shot.png");
        var (status, output) = await Shoot(["scene/logo", "--frames", "150", "--size", $"{width}x720", "--out", file]);

        Assert.True(status == 0, output);
        using var picture = SKBitmap.Decode(file);
        var sky = picture.GetPixel(width / 2, 4);
        // At width 960 these are columns 1 and 958, in row 700 of 720; the sky's colour at either
        // side fails the test.
        foreach (int x in new[] { 1, width - 2 })
            Assert.NotEqual(sky, picture.GetPixel(x, 700));
    }

    [Fact]
    public async Task A_rig_that_no_skin_reads_is_named()
    {
        var (status, output) = await Shoot(["character/nobody.rig"]);

        Assert.NotEqual(0, status);
        Assert.Contains("no skin reads the rig \"character/nobody\"", output);
    }

    static Task<(int status, string output)> Shoot(string[] arguments) => ToolProcess.Run(["shot", .. arguments]);
}
