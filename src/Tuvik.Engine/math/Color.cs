/*
 * Holds a colour as four floats and turns it to and from hex text. Parse wraps TryParse and throws
 * where that answers false; ToString adds the '#' to ToHex, and TryParse reads either form back.
 * Construction and multiplication leave channels unclamped, so values outside 0 to 1 survive until
 * ToHex.
 */
using System.Globalization;

namespace Tuvik.Engine;

/// <summary>A colour with straight alpha; channels run from 0 to 1.</summary>
public record struct Color(float r, float g, float b, float a = 1)
{
    public static readonly Color kWhite = new(1, 1, 1);
    public static readonly Color kBlack = new(0, 0, 0);

    public readonly Vector4 vector => new(r, g, b, a);

    public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    public static Color Blend(Color from, Color to, float ratio)
    {
        var mixed = Vector4.Lerp(from.vector, to.vector, Maths.Saturate(ratio));
        return new Color(mixed.X, mixed.Y, mixed.Z, mixed.W);
    }

    /// <summary>Reads "RRGGBB" or "RRGGBBAA", with or without a leading '#'.</summary>
    public static bool TryParse(ReadOnlySpan<char> text, out Color color)
    {
        color = default;
        if (text.StartsWith('#'))
            text = text[1..];
        if (text.Length is not (6 or 8) || !uint.TryParse(text, NumberStyles.AllowHexSpecifier, null, out uint bits))
            return false;

        // Six digits carry no alpha, so they move up a byte and gain an opaque one: FF8000 becomes
        // FF8000FF.
        if (text.Length == 6)
            bits = bits << 8 | 0xff;
        color = new Color((bits >> 24) / 255f, (bits >> 16 & 0xff) / 255f, (bits >> 8 & 0xff) / 255f, (bits & 0xff) / 255f);
        return true;
    }

    public static Color Parse(string text) =>
        TryParse(text, out var color) ? color : throw new FormatException($"\"{text}\" is not a colour");

    /// <summary>"RRGGBBAA".</summary>
    public readonly string ToHex() => $"{Byte(r):X2}{Byte(g):X2}{Byte(b):X2}{Byte(a):X2}";

    public override readonly string ToString() => "#" + ToHex();

    /// <summary>
    /// Clamped before scaling, so a channel fits two hex digits; 0.5 gives 127.5, which rounds to
    /// the even 128, written 80.
    /// </summary>
    static int Byte(float channel) => Maths.Round(Maths.Saturate(channel) * 255);
}
