namespace Tuvik.Engine;

/// <summary>
/// Moves the objects below it through named states of keyed channels, and calls its object's components on cue.
/// </summary>
public class StateAnimator : Component
{
    /// <summary>Each layer starts in the first state that is listed for it.</summary>
    public AnimatorState[] states = [];

    /// <summary>Runs on while the play's time stands still.</summary>
    public bool unscaled;

    sealed class Layer(AnimatorTimeline timeline)
    {
        public AnimatorTimeline timeline = timeline;
        public float ratio, calledTo = -1;
    }

    AnimatorTimeline[]? timelines_;
    Layer[] layers_ = [];

    // Bound together and before any of them plays, so that all take the authored placement as their rest.
    AnimatorTimeline[] timelines
    {
        get
        {
            if (timelines_ is null)
            {
                timelines_ = [.. states.Select(state => new AnimatorTimeline(state, self))];
                // A layer plays one state at a time, from the first of its states.
                var layers = new List<Layer>();
                foreach (var timeline in timelines_)
                {
                    if (!layers.Exists(layer => layer.timeline.state.layer == timeline.state.layer))
                        layers.Add(new Layer(timeline));
                }
                layers_ = [.. layers];
            }
            return timelines_;
        }
    }

    public bool HasState(string state) => Array.Exists(states, s => s.name == state);

    public bool IsPlaying(string state)
    {
        foreach (var layer in layers_)
        {
            if (layer.timeline.state.name == state)
                return true;
        }
        return false;
    }

    /// <summary>Jumps into a state, <paramref name="ratio"/> of the way through it.</summary>
    public void Play(string state, float ratio = 0)
    {
        if (Array.Find(timelines, t => t.state.name == state) is not { } timeline)
        {
            Log.Error($"{this}: there is no state \"{state}\"");
            return;
        }
        var layer = layers_.First(l => l.timeline.state.layer == timeline.state.layer);
        layer.timeline = timeline;
        layer.ratio = timeline.state.loop ? ratio % 1 : MathF.Min(ratio, 1);
        layer.calledTo = layer.ratio > 0 ? layer.ratio : -1;
        timeline.Show(layer.ratio);
    }

    protected internal override void OnCreated()
    {
        if (timelines.Length > 0)
            Array.ForEach(layers_, layer => layer.timeline.Show(layer.ratio));
    }

    protected internal override void OnFrame()
    {
        foreach (var layer in layers_)
            Advance(layer, unscaled ? Clock.unscaledDelta : Clock.delta);
    }

    void Advance(Layer layer, float seconds)
    {
        var timeline = layer.timeline;
        float from = layer.calledTo, to = layer.ratio + seconds / timeline.state.length;
        if (from >= 1)
            return;
        layer.calledTo = layer.ratio = MathF.Min(to, 1);
        timeline.Show(layer.ratio);
        timeline.Call(from, layer.ratio);

        // A call may have started a state, and has then set the ratio back.
        if (layer.ratio >= 1 && timeline.state.loop)
            (layer.ratio, layer.calledTo) = (to % 1, -1);
        else if (layer.ratio >= 1 && timeline.state.next is not null)
            Play(timeline.state.next);
    }
}
