using System.Globalization;
using System.Text.RegularExpressions;

namespace Tuvik.Tests;

/// <summary>
/// The dunes' footprints are read by the player to lay the next dune: each print must point the way the trail goes, and the
/// trail must leave by the side that the view changer takes its picture for.
/// </summary>
public sealed partial class DesertFootprintArtTests
{
    [GeneratedRegex(@"<g transform=""translate\(([-0-9.]+) ([-0-9.]+)\) rotate\(([-0-9.]+)\)"">(.*?)</g></g>")]
    private static partial Regex Print();

    [GeneratedRegex(@"<circle cx=""[-0-9.]+"" cy=""([-0-9.]+)""")]
    private static partial Regex Toe();

    static float Number(string text) => float.Parse(text, CultureInfo.InvariantCulture);

    /// <summary>The picture's way out, in its own units (y down): "turn right" leaves by the walker's right, the left side.</summary>
    [Theory]
    [InlineData("straight", 0, 1)]
    [InlineData("half", 0, 1)]
    [InlineData("turn left", 1, 0)]
    [InlineData("turn right", -1, 0)]
    public void Every_print_has_its_toes_ahead_towards_the_next_and_the_last_lies_at_the_way_out(string name, int out_x, int out_y)
    {
        string svg = File.ReadAllText(Path.Combine(AssetStore.contentFolder, "desert", "pictures", $"footprints {name}.svg"));
        var prints = Print().Matches(svg).Select(match => (
            at: new Vector2(Number(match.Groups[1].Value), Number(match.Groups[2].Value)),
            turn: Number(match.Groups[3].Value) * MathF.PI / 180,
            toes: Toe().Matches(match.Groups[4].Value).Select(toe => Number(toe.Groups[1].Value)).ToList())).ToList();

        Assert.True(prints.Count > 10, $"{prints.Count} prints");
        for (int i = 0; i < prints.Count; i++)
        {
            var (at, turn, toes) = prints[i];
            // A print walks towards its own +y; its toes are the circles, all in front of the sole's middle.
            Assert.True(toes.Count >= 5 && toes.All(y => y > 20), $"print {i} has toes at {string.Join(", ", toes)}");
            var facing = new Vector2(-MathF.Sin(turn), MathF.Cos(turn));
            var next = i + 1 < prints.Count ? prints[i + 1].at - at : new Vector2(out_x, out_y);
            Assert.True(Vector2.Dot(facing, next) > 0, $"print {i} at {at} faces {facing}, the trail goes {next}");
        }
        var last = prints[^1].at;
        Assert.True(Vector2.Dot(last, new Vector2(out_x, out_y)) > 700, $"the last print lies at {last}");
    }
}
