namespace Tuvik;

/// <summary>
/// A tall thing that turns see-through while it hides the protagonist, by the rule that scattered scenery follows too
/// (<see cref="SeeThrough"/>): an upright piece of scenery, a house, or someone nearer the camera than she is. Its pictures
/// tall enough to hide her are measured, and all of its pictures fade together; their other fades are kept, as factors.
/// </summary>
public sealed class SeeThroughFader : Component
{
    const string kKey = "see through";

    /// <summary>Of the way to the alpha wanted, per second.</summary>
    const float kSpeed = 3;

    readonly List<SpriteRenderer> sprites_ = [];
    readonly List<Renderer> tall_ = [];
    readonly List<Skeleton> skeletons_ = [];
    float alpha_ = 1;

    /// <summary>The alpha that its pictures have now for her sake.</summary>
    public float alpha => alpha_;

    protected override void OnStarted()
    {
        foreach (var renderer in self.AllBelow<Renderer>(true))
        {
            if (renderer.self.GetAbove<SeeThroughFader>() != this || renderer.self == PlayerSelf())
                continue;
            if (renderer is SpriteRenderer sprite)
            {
                if (!sprite.self.Get<CustomAlpha>().Exists())
                    sprite.self.Add<CustomAlpha>().SetAlpha("base", sprite.alpha);
                sprites_.Add(sprite);
            }
            else if (renderer is Skeleton skeleton)
            {
                skeletons_.Add(skeleton);
            }
            else
            {
                continue;
            }
            if (renderer.localBounds is { } area && SeeThrough.IsTall(area.max.Y * renderer.self.worldScale.Y))
                tall_.Add(renderer);
        }
    }

    protected override void OnLateFrame()
    {
        if (tall_.Count == 0)
            return;
        float wanted = SeeThrough.Alpha(Hidden());
        if (wanted == alpha_)
            return;
        alpha_ = Maths.Approach(alpha_, wanted, kSpeed * Clock.delta);
        foreach (var sprite in sprites_)
        {
            if (sprite.Exists())
                sprite.self.Need<CustomAlpha>().SetAlpha(kKey, alpha_);
        }
        foreach (var skeleton in skeletons_)
        {
            if (skeleton.Exists())
                skeleton.seeThrough = alpha_;
        }
    }

    static SceneObject? PlayerSelf() => PlayMgr.exists ? PlayMgr.ins.player?.exploreIns : null;

    /// <summary>The most that any of its tall pictures hides of her.</summary>
    float Hidden()
    {
        if (!PlayMgr.exists || PlayMgr.ins is not { inExploreFully: true } play
            || PlayerSelf() is not { activeInHierarchy: true } her || self.IsWithin(her))
            return 0;
        float most = 0;
        foreach (var renderer in tall_)
        {
            if (renderer.Exists() && renderer.enabled && renderer.self.activeInHierarchy && renderer.localBounds is { } area)
                most = MathF.Max(most, SeeThrough.Hidden(play.exploreCamera, her.position, renderer.self.localToWorld, area));
        }
        return most;
    }
}
