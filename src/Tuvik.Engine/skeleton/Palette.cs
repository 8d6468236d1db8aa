using System.Globalization;
using System.Text.RegularExpressions;

namespace Tuvik.Engine;

/// <summary>A skin's named colours, with the shades and highlights that are derived from each.</summary>
sealed partial class Palette(Palette? parent)
{
    // Shades lean towards the ink and highlights towards the paper, so that any colour stays in the picture's family.
    static readonly Vector3 kInk = new(0x3d, 0x31, 0x47), kPaper = new(0xff, 0xf8, 0xe8);
    const float kShadeStep = 0.2f, kHighlightStep = 0.28f;

    // Each as its red, green and blue in one number: no image holds a table's code over the framework's vectors.
    readonly Dictionary<string, int> colours_ = new(parent?.colours_ ?? [], StringComparer.OrdinalIgnoreCase);

    public void Set(string name, string hex)
    {
        if (hex is not ['#', .. { Length: 6 } digits] || !int.TryParse(digits, NumberStyles.HexNumber, null, out int rgb))
            throw new FormatException($"\"{hex}\" is not a colour such as #d8573f");
        colours_[name] = rgb;
    }

    /// <summary>Writes the colours into a piece of SVG.</summary>
    public string Apply(string svg) => ColourUse().Replace(svg, use =>
    {
        string name = use.Groups["name"].Value, tone = use.Groups["tone"].Value;
        if (!colours_.TryGetValue(name, out int rgb))
            return name[0] == '#' ? use.Value : throw new FormatException($"there is no colour \"{name}\"");
        var colour = new Vector3(rgb >> 16, (rgb >> 8) & 0xff, rgb & 0xff);
        bool shade = tone.StartsWith('-');
        colour = Vector3.Lerp(colour, shade ? kInk : kPaper, MathF.Min(tone.Length * (shade ? kShadeStep : kHighlightStep), 1));
        return $"#{(int)colour.X:x2}{(int)colour.Y:x2}{(int)colour.Z:x2}";
    });

    [GeneratedRegex(@"\$(?<name>\w+)(?<tone>-+|\++)?|(?<name>#[0-9a-fA-F]{6})\b")]
    private static partial Regex ColourUse();
}
