namespace Tuvik;

/// <summary>Where the protagonist arrives in a tile, at the start of a play or through a portal that names no object.</summary>
public class SpawnPosition : Component
{
    /// <summary>None keeps the facing.</summary>
    public Game.FaceDir faceDir = Game.FaceDir.NONE;
}
