using System.Runtime.InteropServices;

namespace Tuvik.Engine;

/// <summary>A ribbon through a list of points, facing the camera, with its material's main texture running along it.</summary>
public sealed class LineRenderer : Renderer
{
    const float kLongestMitre = 2;

    public List<Vector3> points = [];

    /// <summary>Whether the points are world positions rather than the object's own.</summary>
    public bool worldSpace = true;

    /// <summary>In world units.</summary>
    public float width = 0.1f;

    public Color color = Color.kWhite;

    /// <summary>Alpha along the line as ascending (share of the length, alpha) pairs; none leaves it opaque.</summary>
    public List<Vector2> alphaKeys = [];

    /// <summary>World units that one repeat of the texture spans; 0 stretches it over the whole line.</summary>
    public float repeatLength;

    readonly List<Vertex> vertices_ = [];
    readonly List<int> triangles_ = [];

    /// <summary>The alpha that the keys give at a share of the line's length.</summary>
    public float AlphaAt(float share)
    {
        if (alphaKeys.Count == 0)
            return 1;
        var before = alphaKeys[0];
        foreach (var key in alphaKeys)
        {
            if (share <= key.X)
                return key.X > before.X ? float.Lerp(before.Y, key.Y, (share - before.X) / (key.X - before.X)) : key.Y;
            before = key;
        }
        return before.Y;
    }

    protected override void Paint(Painter painter)
    {
        var to_world = worldSpace ? Matrix4x4.Identity : painter.transform;
        float length = 0;
        for (int i = 1; i < points.Count; i++)
            length += Vector3.TransformNormal(points[i] - points[i - 1], to_world).Length();
        if (length <= 0)
            return;

        vertices_.Clear();
        triangles_.Clear();
        var forward = painter.camera?.forward ?? Vector3.UnitZ;
        var side = Vector3.Zero;
        float along = 0;
        for (int i = 1; i < points.Count; i++)
        {
            Vector3 from = Vector3.Transform(points[i - 1], to_world), to = Vector3.Transform(points[i], to_world);
            var normal = Vector3.Cross(forward, to - from);
            if (normal.LengthSquared() < 1e-12f)
                continue;
            normal = Vector3.Normalize(normal);
            AddRung(from, side == Vector3.Zero ? normal : Mitre(side, normal), along, length);
            side = normal;

            // A key inside a long segment needs vertices of its own, or the gradient would skip it.
            float step = Vector3.Distance(from, to);
            foreach (var key in alphaKeys)
            {
                float at = key.X * length;
                if (at > along && at < along + step)
                    AddRung(Vector3.Lerp(from, to, (at - along) / step), side, at, length);
            }
            along += step;
        }
        AddRung(Vector3.Transform(points[^1], to_world), side, length, length);

        painter.transform = Matrix4x4.Identity;
        painter.Mesh(null, CollectionsMarshal.AsSpan(vertices_), CollectionsMarshal.AsSpan(triangles_));
    }

    static Vector3 Mitre(Vector3 before, Vector3 after) =>
        (before + after) / MathF.Max(1 + Vector3.Dot(before, after), 1 / kLongestMitre);

    void AddRung(Vector3 point, Vector3 side, float along, float length)
    {
        int at = vertices_.Count;
        float u = along / (repeatLength > 0 ? repeatLength : length);
        var shade = color.WithAlpha(color.a * AlphaAt(along / length));
        vertices_.Add(new Vertex(point - side * (width / 2), new Vector2(u, 0), shade));
        vertices_.Add(new Vertex(point + side * (width / 2), new Vector2(u, 1), shade));
        if (at > 0)
            triangles_.AddRange((ReadOnlySpan<int>)[at - 2, at, at + 1, at - 2, at + 1, at - 1]);
    }
}
