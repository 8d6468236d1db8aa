namespace Tuvik.Desktop;

/// <summary>The part of the window that shows the game, in pixels from its lower left: all of it, from 4:3 to 21:9.</summary>
public readonly record struct Letterbox(int x, int y, int width, int height)
{
    const float kNarrowest = 4f / 3;

    /// <summary>The widest of the displays sold as 21:9 is 3840 x 1600.</summary>
    const float kWidest = 2.4f;

    public static Letterbox Fit(int window_width, int window_height)
    {
        int width = Math.Max(1, Math.Min(window_width, (int)MathF.Round(window_height * kWidest)));
        int height = Math.Max(1, Math.Min(window_height, (int)MathF.Round(window_width / kNarrowest)));
        return new Letterbox((window_width - width) / 2, (window_height - height) / 2, width, height);
    }

    public Vector2 corner => new(x, y);
}
