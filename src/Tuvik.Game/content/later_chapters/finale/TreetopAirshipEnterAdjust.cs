namespace Tuvik;

/// <summary>The wind rises as the airship comes: the grass sticks wave faster and the clouds churn.</summary>
public sealed class TreetopAirshipEnterAdjust : Component
{
    static readonly MaterialKey kSpeedFactor = new("_SpeedFactor"), kDistortScrollSpeed = new("_DistortScrollSpeed");

    /// <summary>Switched on when the airship comes.</summary>
    public SceneObject? windEffect;

    public List<SpriteRenderer> sticks = [];

    /// <summary>The sticks' new wave speed; used only when above 0.</summary>
    public float stickWaveSpeed;

    public List<SpriteRenderer> sideClouds = [];
    public float sideCloudDistortSpeed;
    public List<SpriteRenderer> frontClouds = [];
    public float frontCloudDistortSpeed;

    public void Adjust()
    {
        if (windEffect.Exists())
            windEffect.active = true;
        Speed(sticks, kSpeedFactor, stickWaveSpeed);
        Speed(sideClouds, kDistortScrollSpeed, sideCloudDistortSpeed);
        Speed(frontClouds, kDistortScrollSpeed, frontCloudDistortSpeed);
    }

    /// <summary>Each renderer gets a material of its own, so that the scene's shared one keeps its speed.</summary>
    static void Speed(List<SpriteRenderer>? renderers, MaterialKey key, float speed)
    {
        if (renderers is null || speed <= 0)
            return;
        foreach (var renderer in renderers.Where(renderer => renderer.Exists()))
            renderer.ownMaterial.Set(key, speed);
    }
}
