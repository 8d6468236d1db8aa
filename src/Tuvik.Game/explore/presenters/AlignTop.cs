namespace Tuvik;

/// <summary>Keeps pictures upright, and turned towards the tilted explore camera, however their tile is turned.</summary>
public sealed class AlignTop : Component
{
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

        foreach (var child in self.children)
        {
            foreach (var nested in child.AllBelow<AlignTop>())
                nested.DoAlign(camera_rotate_z);
        }
    }

    protected override void OnStarted() => DoAlign();

    static void Align(SceneObject obj, Quaternion rotation)
    {
        if (obj.rotation != rotation)
            obj.rotation = rotation;
    }
}
