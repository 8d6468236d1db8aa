namespace Tuvik.Engine;

/// <summary>One animation of a rig: curves for some of its channels, and named events.</summary>
public sealed class Anim
{
    internal Anim(string name, float duration)
    {
        this.name = name;
        this.duration = duration;
    }

    public string name { get; }

    /// <summary>The length in seconds.</summary>
    public float duration { get; }

    internal List<(int channel, Curve curve)> curves { get; } = [];

    /// <summary>In the order in which they fire.</summary>
    internal List<(float ratio, string name)> events { get; } = [];

    public IEnumerable<string> eventNames => events.Select(e => e.name).Distinct();

    internal void SetCurve(int channel, Curve curve)
    {
        curves.RemoveAll(c => c.channel == channel);
        curves.Add((channel, curve));
    }

    internal void AddEvent(float ratio, string event_name)
    {
        if (!events.Contains((ratio, event_name)))
            events.Insert(events.FindLastIndex(e => e.ratio <= ratio) + 1, (ratio, event_name));
    }

    internal void TakeFrom(Anim other)
    {
        other.curves.ForEach(c => SetCurve(c.channel, c.curve));
        other.events.ForEach(e => AddEvent(e.ratio, e.name));
    }
}
