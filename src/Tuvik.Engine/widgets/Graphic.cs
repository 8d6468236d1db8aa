namespace Tuvik.Engine;

/// <summary>A widget that paints something.</summary>
public abstract class Graphic : Widget
{
    /// <summary>Multiplies what is painted.</summary>
    public Color color = Color.kWhite;

    /// <summary>
    /// Two colours that stand for black and white, where code shows a state as a grey that would not suit the art.
    /// </summary>
    public Color[] inks = [];

    /// <summary>The material to paint with; none is the plain one.</summary>
    public Material? material;

    public float alpha
    {
        get => color.a;
        set => color = color with { a = value };
    }

    /// <summary>An animation is to raise its alpha: while unseen, what it shows is got ready as what is shown next.</summary>
    public bool fadesIn { get; internal set; }

    internal Color paintColor => inks is [var dark, var light] ? Color.Blend(dark, light, color.r).WithAlpha(alpha) : color;

    public Tween FadeTo(float to, float seconds) => Tween.To(() => alpha, value => alpha = value, to, seconds).BoundTo(this);

    /// <summary>
    /// Paints in the object's own space, in canvas units; the painter's transform and material are set.
    /// The tint holds <see cref="color"/>, the alpha of the groups above and a button's shade.
    /// </summary>
    protected internal abstract void Paint(Painter painter, Rect area, Color tint);

    /// <summary>A graphic enabled in a canvas already shown makes its pictures known to the display, as the canvas did.</summary>
    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        for (var obj = self; obj is not null; obj = obj.parent)
        {
            if (obj.Get<Canvas>() is { } canvas)
            {
                canvas.Foresee();
                return;
            }
        }
    }
}
