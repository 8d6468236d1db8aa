namespace Tuvik;

/// <summary>
/// The four signs of a trail copy, one for each of its own sides, of which only the valid side's shows while the protagonist is
/// in the copy. Each fades in or out over a second; a fade still running is brought to its end before the next begins.
/// </summary>
public sealed class TrailSigns(SceneObject owner, string[] paths)
{
    const float kFadeSeconds = 1;

    SceneObject[]? signs_;
    readonly bool[] showed_ = new bool[Cells.kSides];
    readonly Tween?[] fades_ = new Tween?[Cells.kSides];

    public bool IsShown(int side) => showed_[side];

    /// <summary>Shows the sign of <paramref name="valid_side"/> alone, or none.</summary>
    public void Refresh(int? valid_side)
    {
        if (signs_ is null)
        {
            signs_ = [.. paths.Select(path => owner.Need(path))];
            foreach (var sign in signs_)
                sign.active = false;
            Array.Clear(showed_);
            Array.Clear(fades_);
        }
        for (int side = 0; side < Cells.kSides; ++side)
            Show(side, side == valid_side);
    }

    void Show(int side, bool show)
    {
        fades_[side]?.Complete();
        if (showed_[side] == show) return;

        var sign = signs_![side];
        showed_[side] = show;
        if (show)
        {
            fades_[side] = sign.FadeIn(kFadeSeconds, () => fades_[side] = null);
            sign.active = true;
        }
        else
        {
            fades_[side] = sign.FadeOut(kFadeSeconds, () =>
            {
                fades_[side] = null;
                sign.active = false;
            });
        }
    }
}
