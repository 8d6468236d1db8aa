namespace Tuvik;

// The five looks of the fog over a tile not yet visited, between which the developer overlay switches.
public sealed partial class TileView
{
    static readonly string[] kFogStyles = ["original", "cross fade", "cross fade 2", "big clouds", "small clouds"];

    /// <summary>From this style on, the part holds variants of which one is shown.</summary>
    const int kFirstVariedFog = 3;

    static readonly PerRun<int> fog_style_ = new(() => 2);

    public static int notVisitDisplayType
    {
        get => fog_style_.value;
        set => fog_style_.value = value;
    }

    public static void NextNotVisitDisplayType()
    {
        notVisitDisplayType = (notVisitDisplayType + 1) % kFogStyles.Length;
        foreach (var view in PlayMgr.ins.mapRoot.AllBelow<TileView>())
            view.RefreshNotVisitDisplay();
    }

    /// <summary>The alpha of the fog over a tile whose card the player has seen, which lets its roads be read through it.</summary>
    const float kKnownFog = 0.4f;

    const string kKnownKey = "known";

    /// <summary>A tile that came through the bag is known, though not yet walked: its fog thins to a veil.</summary>
    void VeilKnown() => not_visited_.SetAlpha(tile_ref_ is { known: true } ? kKnownFog : 1, kKnownKey);

    public void RefreshNotVisitDisplay()
    {
        for (int style = 0; style < kFogStyles.Length; style++)
        {
            var part = not_visited_.Need(kFogStyles[style]);
            bool chosen = style == notVisitDisplayType;
            if (style < kFirstVariedFog)
            {
                part.active = chosen;
                continue;
            }

            var shown = chosen ? Chance.OneOf(part.children) : null;
            foreach (var variant in part.children)
                variant.active = ReferenceEquals(variant, shown);
        }
        VeilKnown();
    }
}
