namespace Tuvik;

/// <summary>A picture for every key and button of each kind of controller, so that helps can follow a remapping.</summary>
public sealed class InputGlyphData : DataAsset
{
    public ControllerGlyph[] controllers = [];

    public ControllerGlyph? GetControllerByName(string? name) =>
        string.IsNullOrEmpty(name) ? null : Array.Find(controllers, controller => controller.name == name);
}

/// <summary>The glyphs of one kind of controller.</summary>
public sealed class ControllerGlyph
{
    /// <summary>"keyboard", or a pad's alias.</summary>
    public string name = "";

    public Glyph[] glyphs = [];

    public Sprite? GetSprite(string? identifier)
    {
        if (glyphs.Length == 0)
            Log.Error("no glyphs");
        else if (string.IsNullOrEmpty(identifier))
            Log.Error("empty glyph identifier");
        else if (Array.Find(glyphs, glyph => glyph.identifier == identifier) is { } found)
            return found.sprite;
        else
            Log.Warning($"no glyph for: {identifier}");
        return null;
    }
}

/// <summary>The picture of one element.</summary>
public sealed class Glyph
{
    /// <summary>The element's name; for a generic pad, its template name.</summary>
    public string identifier = "";

    public Sprite? sprite;
}
