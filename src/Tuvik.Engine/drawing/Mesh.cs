namespace Tuvik.Engine;

/// <summary>Triangles built at run time, in the local space of the object that shows them.</summary>
public sealed class Mesh
{
    public Vertex[] vertices { get; }

    /// <summary>Three indices into <see cref="vertices"/> for each triangle.</summary>
    public int[] triangles { get; }

    public Mesh() : this([], [])
    {
    }

    public Mesh(Vertex[] vertices, int[] triangles)
    {
        this.vertices = vertices;
        this.triangles = triangles;
    }
}
