using System.Text.RegularExpressions;
using System.Xml.Linq;
using SkiaSharp;
using Svg.Skia;

namespace Tuvik.Engine;

public sealed partial class Skin
{
    const int kReach = 4096;

    readonly Dictionary<Group, Lazy<Sprite>> sprites_ = [];

    /// <summary>One group in this skin's colours. Measuring it means parsing it, so that waits until it is first drawn.</summary>
    Lazy<Sprite> SpriteOf(Group group)
    {
        if (!sprites_.TryGetValue(group, out var sprite))
        {
            var used = new List<XElement>();
            GatherReferenced(group.element, group.skin, used);
            string content = palette_.Apply($"<defs>{string.Concat(used)}</defs>{group.element}");
            sprites_[group] = sprite = new(() => Sprite.FromSvg(Document(content, DrawnArea(content)), $"{name}/{group.slot}"));
        }
        return sprite;
    }

    static void GatherReferenced(XElement element, Skin skin, List<XElement> used)
    {
        foreach (Match reference in Reference().Matches(element.ToString()))
        {
            string id = reference.Groups[1].Value;
            var target = skin.line.SelectMany(s => s.root_.Descendants()).FirstOrDefault(e => (string?)e.Attribute("id") == id)
                ?? throw new FormatException($"nothing has the id \"{id}\"");
            if (!used.Contains(target))
            {
                used.Add(target);
                GatherReferenced(target, skin, used);
            }
        }
    }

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
        $"""<svg xmlns="{kSvg}" viewBox="{area.Left} {area.Top} {area.Width} {area.Height}" data-unit="{unit_}">{content}</svg>""");

    [GeneratedRegex("""(?:url\(|href=")#([^)"]+)""")]
    private static partial Regex Reference();
}
