namespace Tuvik;

/// <summary>
/// An upright thing that turns see-through while it hides the protagonist, by the rule that scattered scenery follows too
/// (<see cref="SeeThrough"/>). Only its pictures tall enough to hide her take part; their other fades are kept, as factors.
/// </summary>
public sealed class SeeThroughFader : Component
{
    const string kKey = "see through";

    /// <summary>Of the way to the alpha wanted, per second.</summary>
    const float kSpeed = 3;

    readonly List<SpriteRenderer> tall_ = [];
    float alpha_ = 1;

    /// <summary>The alpha that its tall pictures have now for her sake.</summary>
    public float alpha => alpha_;

    protected override void OnStarted()
    {
        foreach (var sprite in self.AllBelow<SpriteRenderer>(true))
        {
            if (sprite.localBounds is not { } area || !SeeThrough.IsTall(area.max.Y * sprite.self.worldScale.Y))
                continue;
            if (!sprite.self.Get<CustomAlpha>().Exists())
                sprite.self.Add<CustomAlpha>().SetAlpha("base", sprite.alpha);
            tall_.Add(sprite);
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
        foreach (var sprite in tall_)
        {
            if (sprite.Exists())
                sprite.self.Need<CustomAlpha>().SetAlpha(kKey, alpha_);
        }
    }

    /// <summary>The most that any of its tall pictures hides of her.</summary>
    float Hidden()
    {
        if (!PlayMgr.exists || PlayMgr.ins is not { inExploreFully: true } play || play.player?.exploreIns is not { } her
            || !her.activeInHierarchy)
            return 0;
        float most = 0;
        foreach (var sprite in tall_)
        {
            if (sprite.Exists() && sprite.enabled && sprite.self.activeInHierarchy && sprite.localBounds is { } area)
                most = MathF.Max(most, SeeThrough.Hidden(play.exploreCamera, her.position, sprite.self.localToWorld, area));
        }
        return most;
    }
}
