namespace Tuvik.Engine;

/// <summary>
/// One view of a skin, ready to be posed: where its joints rest and which pictures hang on them, back to front.
/// </summary>
sealed record Figure(Rig rig, string view, float unit, Vector2[] joints, Figure.Part[] parts)
{
    /// <summary>A picture, and where its bone's joint lies in it (SVG units).</summary>
    public sealed record Picture(Lazy<Sprite> sprite, Vector2 joint, string name)
    {
        /// <summary>
        /// Whether making it failed on a worker: a frame then asks for it itself, which reports the mistake, rather than leave
        /// it out for ever as a picture still being made.
        /// </summary>
        public volatile bool failed;

        /// <summary>Whether a frame that does not wait for its pictures has nothing of it to draw yet.</summary>
        public bool inTheMaking => !sprite.IsValueCreated && !failed;
    }

    /// <summary>A slot with its pictures, indexed by the rig's variants.</summary>
    public sealed record Part(string name, int bone, int channel, Picture?[] pictures);
}
