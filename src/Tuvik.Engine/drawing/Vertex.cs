namespace Tuvik.Engine;

/// <summary>A corner of a triangle. Texture coordinates run from (0, 0), a picture's lower left, to (1, 1).</summary>
public record struct Vertex(Vector3 position, Vector2 uv, Color color);
