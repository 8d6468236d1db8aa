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

    Typeface(string family, bool bold) => face_ = SKTypeface.FromFamilyName(family, bold ? SKFontStyle.Bold : SKFontStyle.Normal);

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

    Glyph Find(int code)
    {
        if (code is LineBreaks.kNoBreakSpace or '\n' or '\t')
            code = ' ';
        using var own = new SKFont(face_);
        if (own.ContainsGlyph(code))
            return new Glyph(face_, code);
        return new Glyph(SKFontManager.Default.MatchCharacter(null, face_.FontStyle, null, code) ?? face_, code);
    }
}
