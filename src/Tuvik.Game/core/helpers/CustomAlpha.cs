/*
 * Holds a list of keyed factors and writes their product to the sprite beside it: 0.5 under one
 * key and 0.5 under another give 0.25. SetAlpha applies at once, and OnStarted applies factors
 * that were listed before the start.
 */
namespace Tuvik;

/// <summary>Lets several users fade one sprite at once: each owns a named factor, and the alpha is their product.</summary>
public sealed class CustomAlpha : Component
{
    public sealed class AlphaSet
    {
        public string key = "";
        public float alpha = 1;
    }

    public List<AlphaSet> alphaSets = [];

    SpriteRenderer? renderer_;

    public void Apply()
    {
        // Without factors the sprite's alpha is left as it is, not reset to 1.
        if (alphaSets.Count == 0)
            return;
        renderer_ ??= self.Get<SpriteRenderer>();
        if (!renderer_.Exists())
        {
            Log.Error($"{this}: the sprite renderer is missing");
            return;
        }
        float product = 1;
        foreach (var set in alphaSets)
            product *= set.alpha;
        renderer_.alpha = product;
    }

    public void SetAlpha(string? key, float alpha)
    {
        if (IsEmpty(key))
            return;

        bool found = false;
        // Goes on past the first match, so that entries sharing a key all take the value.
        foreach (var set in alphaSets)
        {
            if (set.key == key)
                (set.alpha, found) = (alpha, true);
        }
        if (!found)
            alphaSets.Add(new AlphaSet { key = key!, alpha = alpha });
        Apply();
    }

    /// <summary>
    /// An unknown or empty key reads as 1, the factor that changes nothing.
    /// </summary>
    public float GetAlpha(string? key) => IsEmpty(key) ? 1 : alphaSets.Find(set => set.key == key)?.alpha ?? 1;

    /// <summary>The sprite keeps its alpha until the factors are next applied.</summary>
    public void RemoveAlpha(string? key)
    {
        if (!IsEmpty(key))
            alphaSets.RemoveAll(set => set.key == key);
    }

    protected override void OnStarted() => Apply();

    static bool IsEmpty(string? key)
    {
        if (string.IsNullOrEmpty(key))
            Log.Error("empty key");
        return string.IsNullOrEmpty(key);
    }
}
