namespace Tuvik;

/// <summary>
/// A strip that hangs straight down the screen from its object's <see cref="DrawLine"/>, fading towards its hem.
/// </summary>
public sealed class EdgeMesh : Component
{
    /// <summary>Units that the strip hangs down, and that one repeat of its texture spans along the line.</summary>
    public float height = 1.5f;

    protected override void OnEnabled() => Refresh();

    public void DelayRefresh() => After(0.1f, Refresh);

    public void Refresh()
    {
        if (self.Get<DrawLine>() is { } line)
            self.Need<MeshRenderer>().mesh =
                line.GetPositions() is { Count: >= 2 } points ? Build(points, line.loop) : new Mesh();
    }

    Mesh Build(List<Vector3> world_points, bool loop)
    {
        var points = world_points.ConvertAll(self.ToLocal);
        if (loop)
            points.Add(points[0]);

        var up = PlayMgr.exists ? PlayMgr.ins.exploreCamera.up : Rotation.Degrees(-20, 0, 0).Turn(Vector3.UnitY);
        var hang = Quaternion.Inverse(self.rotation).Turn(up * -height);

        List<Vertex> vertices = [];
        List<int> triangles = [];
        float u = 0;
        for (int i = 0; i < points.Count; i++)
        {
            if (i > 0)
            {
                int before = 2 * (i - 1);
                u += Vector3.Distance(points[i - 1], points[i]) / height;
                triangles.AddRange([before, before + 3, before + 1, before, before + 2, before + 3]);
            }

            vertices.Add(new Vertex(points[i], new Vector2(u, 1), Color.kWhite));
            vertices.Add(new Vertex(points[i] + hang, new Vector2(u, 0), Color.kWhite.WithAlpha(0)));
        }

        return new Mesh([.. vertices], [.. triangles]);
    }
}
