namespace Tuvik.Engine;

/// <summary>Shows a mesh with its material's main texture.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh { get; set; }

    protected override void Paint(Painter painter)
    {
        if (mesh is not null)
            painter.Mesh(null, mesh.vertices, mesh.triangles);
    }
}
