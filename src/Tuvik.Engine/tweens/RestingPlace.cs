namespace Tuvik.Engine;

enum Wobbled
{
    Position,
    Rotation,
    Scale,
}

/// <summary>
/// Where a wobbling object belongs. Wobbles that overlap share one, or the later would take the earlier's swing for the
/// rest and the object would creep. Whatever somebody else writes meanwhile becomes the new rest.
/// </summary>
sealed class RestingPlace(SceneObject target, Wobbled what)
{
    SceneObject target = target;
    Wobbled what = what;
    Vector4 rest_;
    Vector4 written_ = new(float.NaN);
    Vector3 offset_;
    int wobbles_;

    /// <summary>The place, vacant, taken over for another object.</summary>
    public RestingPlace For(SceneObject other, Wobbled other_what)
    {
        (target, what, rest_, written_, offset_, wobbles_) = (other, other_what, default, new(float.NaN), default, 0);
        return this;
    }

    public bool vacant => wobbles_ == 0;

    public bool Is(SceneObject other, Wobbled other_what) => target == other && what == other_what;

    public RestingPlace Joined()
    {
        wobbles_++;
        return this;
    }

    public void Leave(Vector3 own_offset) => Shift(--wobbles_ == 0 ? -offset_ : -own_offset);

    public void Shift(Vector3 by)
    {
        if (!target.Exists())
            return;
        var now = Read();
        if (now != written_)
            rest_ = what == Wobbled.Rotation ? now : Vector4.ConditionalSelect(Vector4.Equals(now, written_), rest_, now);
        offset_ += by;
        Write();
        written_ = Read();
    }

    Vector4 Read() => what switch
    {
        Wobbled.Position => new Vector4(target.localPosition, 0),
        Wobbled.Scale => new Vector4(target.localScale, 0),
        _ => target.localRotation.AsVector4(),
    };

    void Write()
    {
        switch (what)
        {
            case Wobbled.Position:
                target.localPosition = rest_.AsVector3() + offset_;
                break;
            case Wobbled.Scale:
                target.localScale = rest_.AsVector3() + offset_;
                break;
            default:
                target.localRotation = rest_.AsQuaternion() * Rotation.Degrees(offset_);
                break;
        }
    }
}
