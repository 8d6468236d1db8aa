namespace Tuvik;

// Darkness with lights, the blur over the explore view, and the blur layer.
public sealed partial class PlayMgr
{
    /// <summary>Draws the objects of the blur layer; on only while there are any.</summary>
    public Camera? blurLayerCamera;

    public BlurEffect.Setting blurEffectSetting = new();

    /// <summary>One light.</summary>
    public SceneObject lightSourcePrefab = null!;

    /// <summary>The darkness with the lights cut out; it follows the point that the explore camera looks at.</summary>
    public SceneObject lightMask = null!;

    public Camera lightMaskCamera = null!;

    readonly List<LightSource> light_sources_ = [];
    readonly List<InBlurLayer> blur_layer_objs_ = [];
    readonly Queue<BlurEffect> blurs_ = [];

    public LightSource AddLight()
    {
        var light = new LightSource(lightSourcePrefab.Instance());
        light_sources_.Add(light);
        return light;
    }

    public void EnableLight(AreaSetting area_setting)
    {
        lightMaskCamera.self.active = true;
        lightMaskCamera.fillColor = area_setting.lightMaskCamFillColor;
        lightMask.active = true;
        player.NotifyNeedLight(area_setting);
    }

    public void DisableLight()
    {
        foreach (var light in light_sources_)
            light.obj.Destroy();
        light_sources_.Clear();
        player.ClearLight();
        lightMask.active = false;
        lightMaskCamera.self.active = false;
    }

    /// <summary>Blurs the explore view. Each call adds one more blur, which one <see cref="BlurOut"/> takes away.</summary>
    public void BlurIn(float duration)
    {
        var blur = exploreCamera.self.Add<BlurEffect>();
        blur.setting = blurEffectSetting;
        blur.FadeIn(duration);
        blurs_.Enqueue(blur);
    }

    public void BlurOut(float duration)
    {
        // The oldest blur not yet told to go: asking one that is already fading would leave a newer one for good.
        if (blurs_.TryDequeue(out var blur) && blur.Exists())
            blur.FadeOut(duration, true);
    }

    public void AddBlurLayerObj(InBlurLayer obj)
    {
        blur_layer_objs_.Add(obj);
        if (blurLayerCamera.Exists())
            blurLayerCamera.self.active = true;
    }

    public void RemoveBlurLayerObj(InBlurLayer obj)
    {
        blur_layer_objs_.Remove(obj);
        if (blur_layer_objs_.Count == 0 && blurLayerCamera.Exists())
            blurLayerCamera.self.active = false;
    }
}
