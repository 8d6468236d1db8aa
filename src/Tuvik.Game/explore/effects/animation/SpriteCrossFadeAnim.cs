namespace Tuvik;

/// <summary>Loops through sprites on two child renderers, fading each into the next.</summary>
public sealed class SpriteCrossFadeAnim : Component
{
    const string kAlphaKey = "cross fade";

    public Sprite[] sprites = [];

    /// <summary>Seconds for each sprite, its fade included.</summary>
    public float interval = 0.2f;

    /// <summary>The share of the interval that a sprite shows alone.</summary>
    public float crossRatio = 0.5f;

    /// <summary>Whether it runs on scaled time, and so stops with the play.</summary>
    public bool canPause = true;

    public float maxAlpha = 1;

    readonly SpriteRenderer[] renderers_ = new SpriteRenderer[2];
    readonly CustomAlpha?[] custom_alphas_ = new CustomAlpha?[2];
    int current_idx_;
    float timer_;

    protected override void OnCreated()
    {
        var authored = self.children.Select(child => child.Get<SpriteRenderer>()).OfType<SpriteRenderer>().ToList();
        for (int slot = 0; slot < renderers_.Length; slot++)
        {
            renderers_[slot] = authored.ElementAtOrDefault(slot)
                ?? new SceneObject($"sprite {slot}", self) { layer = self.layer }.Add<SpriteRenderer>();
            custom_alphas_[slot] = renderers_[slot].self.Get<CustomAlpha>();
        }
    }

    protected override void OnStarted() => Show();

    protected override void OnFrame()
    {
        timer_ += canPause ? Clock.delta : Clock.unscaledDelta;
        if (timer_ >= interval)
        {
            timer_ -= interval;
            current_idx_ = current_idx_ + 1 < sprites.Length ? current_idx_ + 1 : 0;
        }
        Show();
    }

    void Show()
    {
        float fade = crossRatio >= 1 ? 0 : Maths.Ratio(crossRatio, 1, timer_ / interval);
        for (int slot = 0; slot < renderers_.Length; slot++)
        {
            if (sprites.Length > 0)
                renderers_[slot].sprite = sprites[(current_idx_ + slot) % sprites.Length];
            float alpha = (slot == 0 ? 1 - fade : fade) * maxAlpha;
            if (custom_alphas_[slot] is { } custom)
                custom.SetAlpha(kAlphaKey, alpha);
            else
                renderers_[slot].alpha = alpha;
        }
    }
}
