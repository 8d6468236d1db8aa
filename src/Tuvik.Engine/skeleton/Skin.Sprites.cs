using System.Text.RegularExpressions;
using System.Xml.Linq;
using SkiaSharp;
using Svg.Skia;

namespace Tuvik.Engine;

// Sprites: each group in this skin's colours, with the gradients, clips and shapes that it names, drawn when first shown.
public sealed partial class Skin
{
    const int kReach = 4096;

    readonly Dictionary<Group, Lazy<Sprite>> sprites_ = [];

    /// <summary>One group in this skin's colours. Measuring it means parsing it, so that waits until it is first drawn.</summary>
    Lazy<Sprite> SpriteOf(Group group)
    {
        if (!sprites_.TryGetValue(group, out var sprite))
            sprites_[group] = sprite = new(() => MakeSprite(group));
        return sprite;
    }

    Sprite MakeSprite(Group group)
    {
        var used = new List<XElement> { group.element };
        for (int i = 0; i < used.Count; i++)
            used.AddRange(group.skin.Referenced(used[i].DescendantsAndSelf().Attributes()).Except(used).ToList());
        string content = palette_.Apply($"<defs>{string.Concat(used.Skip(1))}</defs>{group.element}");
        return Sprite.FromSvg(Document(content, DrawnArea(content)), $"{name}/{group.slot}");
    }

    /// <summary>The gradients, clips and shapes that the attributes name, from this skin or its bases.</summary>
    List<XElement> Referenced(IEnumerable<XAttribute> attributes) =>
    [
        .. from attribute in attributes
           let reference = (attribute.Name.LocalName == "href" ? Link() : Url()).Match(attribute.Value)
           where reference.Success
           let id = reference.Groups[1].Value
           select line.SelectMany(skin => skin.root_.Descendants()).FirstOrDefault(found => (string?)found.Attribute("id") == id)
               ?? throw new FormatException($"nothing has the id \"{id}\""),
    ];

    SKRectI DrawnArea(string content)
    {
        using var svg = SKSvg.CreateFromSvg(Document(content, new SKRectI(-kReach, -kReach, kReach, kReach)));
        using var recorder = new SKPictureRecorder();

        // A recording with a search tree shrinks its bounds to what was drawn into it.
        svg.Picture?.Playback(recorder.BeginRecording(SKRect.Create(2 * kReach, 2 * kReach), useRTree: true));
        using var recording = recorder.EndRecording();
        var area = SKRectI.Ceiling(recording.CullRect, outwards: true);
        area.Offset(-kReach, -kReach);
        area.Inflate(1, 1);
        return area;
    }

    string Document(string content, SKRectI area) => FormattableString.Invariant(
        $"<svg xmlns='{kSvg}' viewBox='{area.Left} {area.Top} {area.Width} {area.Height}' data-unit='{unit_}'>{content}</svg>");

    [GeneratedRegex(@"url\(#([^)]+)")]
    private static partial Regex Url();

    [GeneratedRegex("^#(.+)")]
    private static partial Regex Link();
}
