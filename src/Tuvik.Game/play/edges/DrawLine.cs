namespace Tuvik;

/// <summary>An open or closed line through point objects, from which an <see cref="EdgeMesh"/> hangs.</summary>
public sealed class DrawLine : Component
{
    /// <summary>The points, in order.</summary>
    public List<SceneObject> objs = [];

    /// <summary>The line closes from the last point back to the first.</summary>
    public bool loop;

    Color color_ = new(1, 235 / 255f, 4 / 255f, 1);

    /// <summary>The colour in which an authoring tool draws the line.</summary>
    public Color color
    {
        get => color_;
        set => color_ = value;
    }

    public void CleanUp() => objs.RemoveAll(obj => !obj.Exists());

    /// <summary>The points' world positions; none for a line without points.</summary>
    public List<Vector3>? GetPositions()
    {
        CleanUp();
        return objs.Count == 0 ? null : objs.ConvertAll(obj => obj.position);
    }

    /// <summary>The strokes of the authoring overlay, in world space.</summary>
    public IEnumerable<(Vector3 from, Vector3 to)> GetOverlayStrokes()
    {
        var points = GetPositions() ?? [];
        if (loop && points.Count > 2)
            points.Add(points[0]);
        return points.Zip(points.Skip(1));
    }

    /// <summary>Adds a point after another, or at the end when that one is not on the line.</summary>
    public bool InsertObj(SceneObject? obj, SceneObject? after_obj = null)
    {
        if (!obj.Exists())
        {
            Log.Error("invalid obj!");
            return false;
        }

        int after = after_obj is null ? -1 : objs.IndexOf(after_obj);
        objs.Insert(after < 0 ? objs.Count : after + 1, obj);
        ReorderChilds();
        return true;
    }

    /// <summary>Puts the children into the order of the line.</summary>
    public void ReorderChilds()
    {
        int next = 0;
        foreach (var obj in objs)
        {
            if (obj.Exists() && ReferenceEquals(obj.parent, self))
                obj.siblingIndex = next++;
        }
    }

    public void ReverseOrder()
    {
        objs.Reverse();
        self.Get<EdgeMesh>()?.Refresh();
    }
}
