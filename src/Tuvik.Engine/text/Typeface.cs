using System.Collections.Concurrent;
using SkiaSharp;

namespace Tuvik.Engine;

/// <summary>
/// An installed font family in one weight. A character that it lacks comes from any installed font that has it.
/// </summary>
public sealed class Typeface
{
    public const string kDefaultFamily = "LXGW WenKai";

    // Installed fonts do not change while the program runs, so all runs share what was measured. Each is looked up once,
    // whichever thread asks first, and the others wait for it.
    static readonly ConcurrentDictionary<(string, bool), Lazy<Typeface>> kKnown = new();

    readonly SKTypeface face_;
    readonly ConcurrentDictionary<int, Glyph> glyphs_ = new();
    readonly Lazy<Glyph> low_ellipsis_;

    Typeface(string family, bool bold)
    {
        face_ = SKTypeface.FromFamilyName(family, bold ? SKFontStyle.Bold : SKFontStyle.Normal);
        low_ellipsis_ = new(() => new Glyph(FaceFor(LineBreaks.kEllipsis), LineBreaks.kEllipsis, on_baseline: true));
    }

    public static Typeface standard { get; } = Of(kDefaultFamily, false);

    /// <summary>The line to show a player whose system cannot draw Chinese, or null when it can.</summary>
    public static string? missingFontAdvice => standard.GlyphOf('中').found
        ? null
        : $"No font with Chinese characters is installed: install {kDefaultFamily} (on Debian, the package fonts-lxgw-wenkai).";

    public static Typeface Of(string family, bool bold) =>
        kKnown.GetOrAdd((family, bold), key => new(() => new(key.Item1, key.Item2))).Value;

    /// <summary>
    /// Looks up the installed default family in both weights on a worker, with a character of each: the system's fonts are
    /// found and opened the first time, which the first frame that lays out a text would otherwise wait for.
    /// </summary>
    public static void FindAside() => Task.Run(() =>
    {
        foreach (bool bold in (ReadOnlySpan<bool>)[false, true])
            _ = Of(kDefaultFamily, bold).GlyphOf('中');
    });

    public Glyph GlyphOf(int code) => glyphs_.GetOrAdd(code, static (code, self) => self.Find(code), this);

    /// <summary>
    /// The glyph of a character as a text of its script sets it. The standard font draws the ellipsis at mid-height, as
    /// Chinese, Japanese and Korean set it; a script written with spaces has its dots on the baseline, where its full stop sits.
    /// </summary>
    public Glyph GlyphOf(int code, bool dots_on_baseline) =>
        dots_on_baseline && code == LineBreaks.kEllipsis ? low_ellipsis_.Value : GlyphOf(code);

    Glyph Find(int code)
    {
        if (code is LineBreaks.kNoBreakSpace or '\n' or '\t')
            code = ' ';
        return new Glyph(FaceFor(code), code);
    }

    SKTypeface FaceFor(int code)
    {
        using var own = new SKFont(face_);
        if (own.ContainsGlyph(code))
            return face_;
        return SKFontManager.Default.MatchCharacter(null, face_.FontStyle, null, code) ?? face_;
    }
}
