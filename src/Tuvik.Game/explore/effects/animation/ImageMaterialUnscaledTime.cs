namespace Tuvik;

/// <summary>Feeds real time to the material of its object's image, so that it moves while the play is paused.</summary>
public sealed class ImageMaterialUnscaledTime : Component
{
    Image img_ = null!;
    readonly MaterialKey unscaled_time_id_ = "_UnscaledTime";
    Material? material_ins_;

    protected override void OnCreated() => img_ = self.Need<Image>();

    protected override void OnStarted() => img_.material = material_ins_ ??= img_.material?.Copy();

    protected override void OnFrame() => material_ins_?.Set(unscaled_time_id_, Clock.realTime);
}
