namespace Tuvik;

// Transparency. A fade whose "from" is negative starts at the present alpha; a key names the CustomAlpha factor to write.
public static partial class SceneObjectExtension
{
    const string kBaseAlphaKey = "base";

    static readonly MaterialKey kTintColor = new("_TintColor");

    public static void SetAlpha(this SceneObject self, float alpha, string? custom_key = null)
    {
        EachBelow(self, alpha, static (Skeleton skeleton, float alpha) => skeleton.alpha = alpha);
        EachBelow(self, alpha, static (Particles particles, float alpha) => particles.alpha = alpha);
        self.SetAlphaSprite(alpha, custom_key);
        self.SetAlphaLine(alpha);
    }

    public static void SetAlphaSprite(this SceneObject self, float alpha, string? custom_key = null) =>
        EachBelow<SpriteRenderer, (float alpha, string? key)>(
            self, (alpha, custom_key), static (sprite, to) => WriteAlpha(sprite, to.alpha, to.key));

    public static void SetAlphaLine(this SceneObject self, float alpha) =>
        EachBelow<LineRenderer, float>(self, alpha, WriteAlpha);

    /// <summary>Sets the object's canvas group, or else the first image, the first label and the first skeleton below it.</summary>
    public static void SetAlphaUi(this SceneObject self, float alpha)
    {
        if (self.Get<CanvasGroup>() is { } group)
        {
            group.alpha = alpha;
            return;
        }
        self.GetBelow<Image>(true)?.alpha = alpha;
        self.GetBelow<Label>(true)?.alpha = alpha;
        self.GetBelow<SkeletonWidget>(true)?.alpha = alpha;
    }

    public static Tween? FadeIn(this SceneObject self, float duration, Action? on_complete = null, string? custom_key = null) =>
        self.FadeIn(duration, 0, 1, on_complete, custom_key);

    public static Tween? FadeOut(this SceneObject self, float duration, Action? on_complete = null, string? custom_key = null) =>
        self.FadeIn(duration, 1, 0, on_complete, custom_key);

    /// <summary>Fades the skeletons below the object or, when there are none, its sprites.</summary>
    public static Tween? FadeIn(
        this SceneObject self, float duration, float from, float to, Action? on_complete = null, string? custom_key = null) =>
        self.GetBelow<Skeleton>(true).Exists()
            ? self.FadeSkeleton(duration, from, to, on_complete)
            : self.FadeSprite(duration, from, to, on_complete, custom_key);

    public static Tween? FadeOut(
        this SceneObject self, float duration, float from, float to, Action? on_complete = null, string? custom_key = null) =>
        self.FadeIn(duration, from, to, on_complete, custom_key);

    public static Tween? FadeSkeleton(this SceneObject self, float duration, float from, float to, Action? on_complete = null) =>
        FadeAll<Skeleton>(self, duration, from, to, on_complete, skeleton => skeleton.alpha, (skeleton, alpha) => skeleton.alpha = alpha);

    public static Tween? FadeSprite(
        this SceneObject self, float duration, float from, float to, Action? on_complete = null, string? custom_key = null) =>
        FadeAll<SpriteRenderer>(
            self, duration, from, to, on_complete,
            sprite => sprite.self.Get<CustomAlpha>()?.GetAlpha(AlphaKey(custom_key))
                ?? (AlphaKey(custom_key) == kBaseAlphaKey ? sprite.alpha : 1),
            (sprite, alpha) => WriteAlpha(sprite, alpha, custom_key));

    public static Tween? FadeLine(this SceneObject self, float duration, float from, float to, Action? on_complete = null) =>
        FadeAll<LineRenderer>(self, duration, from, to, on_complete, line => line.ownMaterial.GetColor(kTintColor).a, WriteAlpha);

    /// <summary>Fades the object's canvas group, or else one graphic below it. With neither, nothing is called.</summary>
    public static Tween? FadeInUi(this SceneObject self, float duration, float delay = 0, Action? on_complete = null) =>
        FadeUi(self, duration, 0, 1)?.Delayed(delay).Then(on_complete);

    public static Tween? FadeOutUi(this SceneObject self, float duration, Action? on_complete = null) =>
        FadeUi(self, duration, 1, 0)?.Then(on_complete);

    static Tween? FadeAll<T>(
        SceneObject self, float duration, float from, float to, Action? on_complete, Func<T, float> read, Action<T, float> write)
        where T : Renderer
    {
        var renderers = self.AllBelow<T>(true);
        if (renderers.Count == 0)
        {
            on_complete?.Invoke();
            return null;
        }
        if (from >= 0)
            WriteAll(from);
        return Tween.Value(from >= 0 ? from : read(renderers[0]), to, duration, WriteAll).Then(on_complete);

        void WriteAll(float alpha)
        {
            foreach (var renderer in renderers)
            {
                if (renderer.Exists())
                    write(renderer, alpha);
            }
        }
    }

    static Tween? FadeUi(SceneObject self, float duration, float from, float to)
    {
        if (self.Get<CanvasGroup>() is { } group)
        {
            group.alpha = from;
            return group.FadeTo(to, duration);
        }
        var graphic = self.GetBelow<Image>(true) ?? self.GetBelow<Label>(true) ?? (Graphic?)self.GetBelow<SkeletonWidget>(true);
        if (graphic is null)
            return null;
        graphic.alpha = from;
        return graphic.FadeTo(to, duration);
    }

    /// <summary>Makes no list, since alphas are set in every frame of a hand-driven fade.</summary>
    static void EachBelow<T, TValue>(SceneObject self, TValue value, Action<T, TValue> write) where T : Component
    {
        foreach (var component in self.components)
        {
            if (component is T match && match.Exists())
                write(match, value);
        }
        foreach (var child in self.children)
            EachBelow(child, value, write);
    }

    static string AlphaKey(string? custom_key) => string.IsNullOrEmpty(custom_key) ? kBaseAlphaKey : custom_key;

    /// <summary>
    /// A keyed alpha is a factor of its own: a sprite that has none yet is given them, its present alpha kept as the base one,
    /// so that a later fade of the whole (the map's, as it opens and closes) does not write over the key.
    /// </summary>
    static void WriteAlpha(SpriteRenderer sprite, float alpha, string? custom_key)
    {
        if (sprite.self.Get<CustomAlpha>() is { } factors)
            factors.SetAlpha(AlphaKey(custom_key), alpha);
        else if (AlphaKey(custom_key) != kBaseAlphaKey)
            Factors(sprite).SetAlpha(custom_key, alpha);
        else
            sprite.alpha = alpha;
    }

    static CustomAlpha Factors(SpriteRenderer sprite)
    {
        var factors = sprite.self.Add<CustomAlpha>();
        factors.SetAlpha(kBaseAlphaKey, sprite.alpha);
        return factors;
    }

    static void WriteAlpha(LineRenderer line, float alpha) =>
        line.ownMaterial.Set(kTintColor, line.ownMaterial.GetColor(kTintColor).WithAlpha(alpha));
}
