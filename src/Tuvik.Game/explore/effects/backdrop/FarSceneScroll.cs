namespace Tuvik;

/// <summary>Far scenery whose texture scrolls as the explore camera moves.</summary>
public sealed class FarSceneScroll : Component
{
    /// <summary>Repeats of the texture for each unit that the camera moves.</summary>
    public float offsetFactor = 0.01f;

    Material? material_ins_;
    Vector4 scale_offset_;
    Vector3 start_cam_pos_;

    protected override void OnStarted()
    {
        material_ins_ ??= self.Need<Renderer>().ownMaterial;
        scale_offset_ = material_ins_.scaleOffset;
        start_cam_pos_ = PlayMgr.ins.exploreCamera.self.position;
    }

    protected override void OnFrame()
    {
        if (material_ins_ is null)
            return;
        var moved = (PlayMgr.ins.exploreCamera.self.position - start_cam_pos_).xy;
        if (moved != Vector2.Zero)
            material_ins_.scaleOffset = scale_offset_ with { Z = moved.X * offsetFactor, W = moved.Y * offsetFactor };
    }
}
