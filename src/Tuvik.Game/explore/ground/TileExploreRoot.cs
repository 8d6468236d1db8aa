namespace Tuvik;

/// <summary>Marks a tile's explore root, so that any object below it can find its tile.</summary>
public sealed class TileExploreRoot : Component
{
    [NotAuthored] public TileModel tile = null!;
}
