namespace Tuvik;

/// <summary>Gives a flat scene depth: its object goes part of the way with the first camera, and so seems far off.</summary>
[Shorthand(nameof(share))]
public sealed class Parallax : Component
{
    /// <summary>How much of the camera's way from the origin it goes along, from 0 to 1.</summary>
    public float share;

    Vector3 home_;

    protected override void OnCreated() => home_ = self.localPosition;

    protected override void OnLateFrame()
    {
        if (Drawing.activeCameras is [var camera, ..])
            self.localPosition = home_ + (camera.self.position.xy * share).WithZ(0);
    }
}
