namespace Tuvik.Engine;

/// <summary>A named choice of an installed font.</summary>
public sealed class Font : DataAsset
{
    /// <summary>The family's name on the system; any font that has the glyph stands in when it is missing.</summary>
    public string family = Typeface.kDefaultFamily;

    public bool bold;

    Typeface? face_;

    public Typeface face => face_ ??= Typeface.Of(family, bold);
}
