namespace Tuvik;

/// <summary>Keeps pictures upright, and turned towards the tilted explore camera, however their tile is turned.</summary>
public sealed class AlignTop : Component
{
    /// <summary>Lists of the aligners below, one for each depth of a nested align, kept for the next time.</summary>
    static readonly PerRun<Stack<List<AlignTop>>> kLists = new(() => new());

    /// <summary>Align each direct child instead of this object.</summary>
    public bool toChild;

    /// <summary>Also lean back by the explore camera's tilt.</summary>
    public bool faceCamera;

    /// <summary>Its own turn about the view axis when it aligns itself, in degrees.</summary>
    public float rotateZ;

    /// <param name="camera_rotate_z">The tilt in degrees to use when there is no play.</param>
    public void DoAlign(float camera_rotate_z = 0)
    {
        float tilt = PlayMgr.exists ? -PlayMgr.ins.exploreCameraRotate : camera_rotate_z;
        var lean = faceCamera ? Rotation.Degrees(tilt, 0, 0) : Quaternion.Identity;
        if (toChild)
        {
            foreach (var child in self.children)
                Align(child, lean);
        }
        else
        {
            Align(self, Rotation.AboutZ(rotateZ) * lean);
        }

        // Every puff that starts aligns itself.
        var nested = kLists.value.TryPop(out var spare) ? spare : [];
        foreach (var child in self.children)
            child.CollectBelow(nested);
        foreach (var below in nested)
            below.DoAlign(camera_rotate_z);
        nested.Clear();
        kLists.value.Push(nested);
    }

    protected override void OnStarted() => DoAlign();

    static void Align(SceneObject obj, Quaternion rotation)
    {
        if (obj.rotation != rotation)
            obj.rotation = rotation;
    }
}
