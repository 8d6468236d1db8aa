namespace Tuvik.Engine;

/// <summary>How far one layer of an instance has played by the game's clock, and which markers that passes.</summary>
struct LayerClock(SoundLayer layer, SoundSource take)
{
    public readonly SoundSource take = take;

    /// <summary>In seconds of the source; negative during the layer's delay.</summary>
    double time_ = -layer.delay * layer.speed;
    bool cued_;

    /// <summary>False when the layer has nothing to play: it is over, or still waits for its cue.</summary>
    public bool Advance(float seconds, ReadOnlySpan<float> parameters, SoundInstance instance)
    {
        cued_ |= layer.IsCued(parameters);
        if (!cued_ || layer.every is not null)
            return cued_;
        double from = time_;
        time_ += seconds * layer.speed;
        PassMarkers(from, instance);
        while (layer.loops && time_ > take.length)
        {
            time_ -= take.length;
            PassMarkers(0, instance);
        }
        return time_ <= take.length;
    }

    readonly void PassMarkers(double from, SoundInstance instance)
    {
        PassMarkers(layer.markers, from, instance);
        PassMarkers(take.markers, from, instance);
    }

    readonly void PassMarkers(IReadOnlyList<SoundMarker> markers, double from, SoundInstance instance)
    {
        for (int i = 0; i < markers.Count; i++)
        {
            if (markers[i].time >= from && markers[i].time < time_)
                instance.PassMarker(markers[i].name);
        }
    }
}
