using System.Text.RegularExpressions;
using System.Xml.Linq;
using SkiaSharp;

namespace Tuvik.Engine;

// Sprites: each group in this skin's colours, with the gradients, clips and shapes that it names, drawn when first shown.
public sealed partial class Skin
{
    const int kReach = 4096;

    Dictionary<Group, Lazy<Sprite>> sprites_ = [];

    /// <summary>One group in this skin's colours. Measuring it means parsing it, so that waits until it is first drawn.</summary>
    Lazy<Sprite> SpriteOf(Group group)
    {
        if (!sprites_.TryGetValue(group, out var sprite))
            sprites_[group] = sprite = new(() => MakeSprite(group));
        return sprite;
    }

    Sprite MakeSprite(Group group)
    {
        var element = group.skin.Markup()[group.element];
        var used = new List<XElement> { element };
        for (int i = 0; i < used.Count; i++)
            used.AddRange(group.skin.Referenced(used[i].DescendantsAndSelf().Attributes()).Except(used).ToList());
        string content = palette_.Apply($"<defs>{string.Concat(used.Skip(1))}</defs>{element}");
        // The recording that finds what the group covers is its drawing too, so that the group is parsed once.
        var (area, recording) = Record(content);
        return Sprite.Recorded(
            $"{name}/{group.slot}", new Rect(area.Left, area.Top, area.Width, area.Height), unit_, recording, new(-kReach));
    }

    /// <summary>The gradients, clips and shapes that the attributes name, from this skin or its bases.</summary>
    List<XElement> Referenced(IEnumerable<XAttribute> attributes) =>
    [
        .. from attribute in attributes
           let reference = (attribute.Name.LocalName == "href" ? Link() : Url()).Match(attribute.Value)
           where reference.Success
           let id = reference.Groups[1].Value
           select line.Select(skin => skin.Markup().Named(id)).FirstOrDefault(found => found is not null)
               ?? throw new FormatException($"nothing has the id \"{id}\""),
    ];

    /// <summary>
    /// A part of a figure in the shapes and fills that skins are drawn with, measured aside once for the process: the first
    /// group measured on the game's thread then finds the drawing library loaded and its code compiled. Without it, that
    /// first measure took as long as the next twenty, in the frame where a play begins beside someone.
    /// </summary>
    internal const string kSample = """
        <defs><linearGradient id='shade' x1='0' y1='0' x2='0' y2='1'><stop offset='0' stop-color='#f4d9b0'/>
        <stop offset='1' stop-color='#c9a27a' stop-opacity='0.8'/></linearGradient><radialGradient id='glow'>
        <stop offset='0' stop-color='#fff'/><stop offset='1' stop-color='#fff' stop-opacity='0'/></radialGradient>
        <clipPath id='cut'><rect x='-4' y='-4' width='8' height='6'/></clipPath></defs>
        <g transform='translate(1 2) rotate(10) scale(1.5)' opacity='0.9' clip-path='url(#cut)'>
        <path d='M-3 0C-3-2 3-2 3 0Q2 3 0 3L-2 2.5Z' fill='url(#shade)' stroke='#3a2a20' stroke-width='0.3'
        stroke-linecap='round' stroke-linejoin='round'/><ellipse cx='0' cy='-1' rx='1.5' ry='1' fill='url(#glow)'/>
        <circle r='0.5' fill='#3a2a20'/><polyline points='-1,1 0,2 1,1' fill='none' stroke='#fff'/></g>
        """;

    static int readied_;

    /// <summary>Measures <see cref="kSample"/> on a worker, the first time it is asked.</summary>
    internal static void ReadyAside()
    {
        if (Interlocked.Exchange(ref readied_, 1) == 0)
            Task.Run(() => _ = DrawnArea(kSample));
    }

    internal static SKRectI DrawnArea(string content)
    {
        var (area, recording) = Record(content);
        recording.Dispose();
        return area;
    }

    /// <summary>
    /// The drawing of a group's content, recorded once with its coordinates moved by <see cref="kReach"/> each way, and the
    /// area that it covers in its own coordinates, a pixel wider all round.
    /// </summary>
    static (SKRectI area, SKPicture recording) Record(string content)
    {
        using var drawing = SvgReader.Read(FormattableString.Invariant(
            $"<svg xmlns='{kSvg}' viewBox='{-kReach} {-kReach} {2 * kReach} {2 * kReach}'>{content}</svg>"))
            ?? throw new FormatException("not a picture");
        using var recorder = new SKPictureRecorder();

        // A recording with a search tree shrinks its bounds to what was drawn into it.
        drawing.Playback(recorder.BeginRecording(SKRect.Create(2 * kReach, 2 * kReach), useRTree: true));
        var recording = recorder.EndRecording();
        var area = SKRectI.Ceiling(recording.CullRect, outwards: true);
        area.Offset(-kReach, -kReach);
        area.Inflate(1, 1);
        return (area, recording);
    }

    [GeneratedRegex(@"url\(#([^)]+)")]
    private static partial Regex Url();

    [GeneratedRegex("^#(.+)")]
    private static partial Regex Link();
}
