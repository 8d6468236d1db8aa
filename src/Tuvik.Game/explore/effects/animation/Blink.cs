namespace Tuvik;

/// <summary>Swells and fades the alpha of its object's sprite, else its image, else its text.</summary>
public sealed class Blink : Component
{
    /// <summary>In radians a second.</summary>
    public float speed = 2;

    public float minAlpha, maxAlpha = 1;

    SpriteRenderer? renderer_;
    Image? image_;
    Label? text_;
    float pass_time_;
    bool is_stop_;

    /// <summary>The target: the sprite, else the image, else the text.</summary>
    Graphic? graphic => image_.Exists() ? image_ : text_.Exists() ? text_ : null;

    float alpha
    {
        get => renderer_?.alpha ?? graphic!.alpha;
        set
        {
            if (renderer_ is not null)
                renderer_.alpha = value;
            else
                graphic?.alpha = value;
        }
    }

    /// <summary>
    /// Ends the blinking with a fade. Faded to 0, the object is switched off; otherwise only this component is.
    /// </summary>
    public void Stop(float to_alpha, float duration)
    {
        if (is_stop_)
            return;
        is_stop_ = true;
        if (renderer_ is null && graphic is null)
            return;
        Tween.To(() => alpha, value => alpha = value, to_alpha, duration).BoundTo(this).Then(() =>
        {
            if (Maths.Near(to_alpha, 0))
                self.active = false;
            else
                enabled = false;
        });
    }

    protected override void OnCreated()
    {
        renderer_ = self.Get<SpriteRenderer>();
        image_ = self.Get<Image>();
        text_ = self.Get<Label>();
        pass_time_ += Chance.Between(0, MathF.Tau);
    }

    protected override void OnFrame()
    {
        if (is_stop_)
            return;
        pass_time_ += Clock.delta * speed;
        alpha = Maths.Blend(minAlpha, maxAlpha, (MathF.Sin(pass_time_) + 1) / 2);
    }
}
