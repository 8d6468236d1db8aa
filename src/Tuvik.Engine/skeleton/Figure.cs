namespace Tuvik.Engine;

/// <summary>
/// One view of a skin, ready to be posed: where its joints rest and which pictures hang on them, back to front.
/// </summary>
sealed record Figure(Rig rig, string view, float unit, Vector2[] joints, Figure.Part[] parts)
{
    /// <summary>A picture, and where its bone's joint lies in it (SVG units).</summary>
    public sealed record Picture(Lazy<Sprite> sprite, Vector2 joint);

    /// <summary>A slot with its pictures, indexed by the rig's variants.</summary>
    public sealed record Part(string name, int bone, int channel, Picture?[] pictures);
}
