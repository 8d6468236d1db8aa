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

    /// <summary>Units by which a pose may reach beyond the bounds that it had at the start.</summary>
    const float kPoseSlack = 1.5f;

    readonly List<SpriteRenderer> sprites_ = [];
    readonly List<Renderer> tall_ = [];

    /// <summary>For each tall picture, how far from its pivot the figure's feet can be for it to hide her: to each side, and up.</summary>
    readonly List<Vector2> reach_ = [];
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
            var scale = renderer.self.worldScale.xy;
            if (renderer.localBounds is not { } area || !SeeThrough.IsTall(area.max.Y * scale.Y))
                continue;
            float slack = renderer is Skeleton ? kPoseSlack : 0;
            float side = MathF.Max(-area.min.X, area.max.X) * MathF.Abs(scale.X) + slack + SeeThrough.kFigure.X / 2;
            tall_.Add(renderer);
            reach_.Add(new Vector2(side, area.max.Y * scale.Y + slack));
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
        // Most things stand far from her, or in front of her: they are passed over before a pose is asked for its bounds.
        var (camera, feet) = (play.exploreCamera, her.position);
        float most = 0;
        for (int i = 0; i < tall_.Count; i++)
        {
            var renderer = tall_[i];
            if (!renderer.Exists() || !renderer.enabled || !renderer.self.activeInHierarchy)
                continue;
            var (pivot, reach) = (renderer.self.position, reach_[i]);
            if (MathF.Abs(feet.X - pivot.X) > reach.X || feet.Y < pivot.Y || feet.Y - pivot.Y > reach.Y
                || Vector3.Dot(feet - pivot, camera.self.forward) <= 0 || renderer.localBounds is not { } area)
                continue;
            most = MathF.Max(most, SeeThrough.Hidden(camera, feet, renderer.self.localToWorld, area));
        }
        return most;
    }
}
