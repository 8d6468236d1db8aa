namespace Tuvik;

/// <summary>Pages through sprites on its object's sprite renderer, else its image, else its line.</summary>
public sealed class SpriteAnim : Component
{
    public Sprite[] sprites = [];

    /// <summary>Seconds for each sprite.</summary>
    public float interval = 0.1f;

    /// <summary>Whether it runs on scaled time, and so stops with the play.</summary>
    public bool canPause = true;

    public bool randomStartIdx;
    public bool loop = true;

    /// <summary>Called when a run that does not loop ends. The last sprite stays.</summary>
    public Action? onComplete;

    bool playing_;
    int current_idx_;
    float timer_;
    SpriteRenderer? sprite_renderer_;
    Image? ui_img_;
    Material? material_ins_;

    /// <summary>Starts over.</summary>
    public void Play()
    {
        current_idx_ = randomStartIdx && sprites.Length > 1 ? Chance.Whole(0, sprites.Length) : 0;
        timer_ = 0;
        playing_ = true;
        Show();
    }

    protected override void OnStarted()
    {
        sprite_renderer_ = self.Get<SpriteRenderer>();
        ui_img_ = self.Get<Image>();
        material_ins_ = self.Get<LineRenderer>()?.ownMaterial;
        Play();
    }

    protected override void OnFrame()
    {
        if (!playing_)
            return;
        timer_ += canPause ? Clock.delta : Clock.unscaledDelta;
        if (timer_ < interval)
            return;
        timer_ -= interval;
        if (++current_idx_ >= sprites.Length)
        {
            if (loop)
            {
                current_idx_ = 0;
            }
            else
            {
                playing_ = false;
                onComplete?.Invoke();
            }
        }
        Show();
    }

    protected override void OnDestroyed() => material_ins_?.Destroy();

    void Show()
    {
        if (current_idx_ >= sprites.Length)
            return;
        if (sprite_renderer_.Exists())
            sprite_renderer_.sprite = sprites[current_idx_];
        else if (ui_img_.Exists())
            ui_img_.sprite = sprites[current_idx_];
        else
            material_ins_?.mainTexture = sprites[current_idx_];
    }
}
