namespace Tuvik;

/// <summary>Far scenery, which follows a share of the camera's motion.</summary>
public sealed class FarSceneMove : Component
{
    /// <summary>The share of the camera's motion that it follows.</summary>
    public float offsetFactor = 0.01f;

    /// <summary>Scales the vertical part of that motion.</summary>
    public float verticalRatio = 1;

    /// <summary>None for the explore camera.</summary>
    public Camera? followCamera;

    bool started_;
    Vector3 local_start_pos_, prev_cam_pos_;

    /// <summary>Puts it back where it was authored: its place as seen from above the middle of its tile.</summary>
    public void ResetPos()
    {
        self.localPosition = local_start_pos_;
        prev_cam_pos_ = followCamera.Exists()
            ? followCamera.self.position
            : PlayMgr.ins.GetExploreCameraPosToTarget(
                (World.GetInTile(self)?.GetExploreCenter() ?? Vector2.Zero).WithZ(0), false);
    }

    protected override void OnStarted()
    {
        local_start_pos_ = self.localPosition;
        started_ = true;
        ResetPos();
    }

    protected override void OnEnabled()
    {
        if (started_)
            ResetPos();
    }

    protected override void OnFrame()
    {
        var camera = (followCamera.IfExists() ?? PlayMgr.ins.exploreCamera).self.position;
        var shift = (camera - prev_cam_pos_) * new Vector3(offsetFactor, verticalRatio * offsetFactor, 0);
        if (shift != Vector3.Zero)
            self.position += shift;
        prev_cam_pos_ = camera;
    }
}
