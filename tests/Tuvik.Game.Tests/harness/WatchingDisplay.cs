namespace Tuvik.Tests;

/// <summary>
/// A display that keeps, by picture, what the last frame showed and at what size; what each frame asked for as about to be
/// seen, at its size the last time; and when each was first asked for, at the largest size asked. It finds every frame spare,
/// and keeps the pictures to keep (<see cref="RenderTarget.held"/>) drawn into and shown since they were last cleared.
/// </summary>
public sealed class WatchingDisplay : IDisplay
{
    public readonly Dictionary<Texture, float> shown = [], upcoming = [];
    public readonly Dictionary<Texture, (float time, float scale)> asked = [];

    public bool ready => true;

    public bool roomAhead { get; set; } = true;

    public bool spareFrame => true;

    public long roomToHold => long.MaxValue;

    public readonly List<RenderTarget> heldDrawn = [], heldShown = [];

    public void Show(DrawList list)
    {
        shown.Clear();
        foreach (ref readonly var shape in list.shapes)
        {
            if (shape.texture is { } texture)
                shown[texture] = shape.scale;
            if (shape.texture is RenderTarget { held: true } held && !heldShown.Contains(held))
                heldShown.Add(held);
        }
        foreach (ref readonly var pass in list.passes)
        {
            if (pass.target.target is { held: true } held)
                heldDrawn.Add(held);
        }
        foreach (ref readonly var next in list.upcoming)
        {
            upcoming[next.texture] = next.scale;
            var first = asked.GetValueOrDefault(next.texture, (Clock.time, 0));
            asked[next.texture] = (first.time, MathF.Max(first.scale, next.scale));
        }
    }
}
