namespace Tuvik.Engine;

/// <summary>What one run keeps about its sound, and the step that moves it on.</summary>
sealed class SoundStage
{
    /// <summary>How far to one side a sound at the edge of its reach is heard; never wholly, which tires on headphones.</summary>
    const float kWidestPan = 0.6f;

    readonly Stack<SoundInstance> spare_ = [];
    readonly Queue<(SoundInstance instance, string marker)> passed_markers_ = [];
    readonly Dictionary<SoundLayer, int> last_takes_ = [];

    public readonly List<SoundInstance> live = [];

    /// <summary>Instances that ended while held by an object that may drop them, until it plays them again or is gone.</summary>
    readonly List<SoundInstance> ended_held_ = [];
    public readonly Dictionary<string, SoundBus> buses = new() { [""] = new("", null) };

    /// <summary>Apart from the game's chance, so that varying a sound never changes how a run goes.</summary>
    public readonly Random dice = new(1);

    public SceneObject? listener;
    public Action<SoundInstance>? started;

    public Mixer? mixer { get; private set; }
    public SoundCache? cache { get; private set; }

    /// <summary>
    /// Instances made with the stage, more than play at once while she walks through a busy place: one made in a frame of
    /// walking is 640 bytes on the game's thread.
    /// </summary>
    const int kMadeAhead = 48;

    public SoundStage()
    {
        foreach (string name in Audio.kBusNames)
            buses[name] = new(name, buses[""]);
        live.EnsureCapacity(2 * kMadeAhead);
        ended_held_.EnsureCapacity(2 * kMadeAhead);
        for (int i = 0; i < kMadeAhead; i++)
            spare_.Push(new SoundInstance(this));
    }

    /// <summary>Short sounds are rendered ahead, one at a time, so that none is late the first time it plays.</summary>
    public void Connect(Mixer connected, SoundCache? disk)
    {
        (mixer, cache) = (connected, disk);
        var sources = SoundFamily.AllEvents().SelectMany(sound => sound.sources).ToList();
        var ahead = sources.Where(source => source.length <= SoundSource.kKeptSeconds);
        Task chain = Task.Run(() => disk?.KeepOnly(sources));
        foreach (var source in ahead.OrderBy(source => source.length))
            chain = chain.ContinueWith(_ => source.Request(disk), TaskScheduler.Default).Unwrap();
    }

    public SoundInstance TakeSpare() => spare_.TryPop(out var instance) ? instance : new SoundInstance(this);

    public void Enlist(SoundInstance instance)
    {
        if (!instance.live)
        {
            instance.live = true;
            live.Add(instance);
        }
        started?.Invoke(instance);
    }

    /// <summary>An instance that nobody holds, and that has ended or never began, serves again.</summary>
    public void Spare(SoundInstance instance)
    {
        if (!instance.live && instance.reusable && instance.state == SoundState.Stopped)
            spare_.Push(instance);
    }

    /// <summary>Never the same take twice running.</summary>
    public SoundSource PickTake(SoundLayer layer)
    {
        if (layer.takes.Count == 1)
            return layer.takes[0];
        if (last_takes_.Count == 0)
            KnowLayers();
        int take = (last_takes_.GetValueOrDefault(layer) + dice.Next(1, layer.takes.Count)) % layer.takes.Count;
        last_takes_[layer] = take;
        return layer.takes[take];
    }

    /// <summary>Distances are taken on the ground, so the height of the listener makes no difference.</summary>
    /// <summary>Every layer with takes to choose among has its place, so that the first step on new ground makes nothing.</summary>
    void KnowLayers()
    {
        foreach (var sound in SoundFamily.AllEvents())
        {
            foreach (var layer in sound.layers)
            {
                if (layer.takes.Count > 1)
                    last_takes_.TryAdd(layer, 0);
            }
        }
    }

    public (float gain, float pan) Locate(SoundEvent sound, Vector3 position)
    {
        if (sound.reach is not var (near, far) || position == Vector3.Zero || !listener.Exists())
            return (1, 0);
        var offset = position - listener.position;
        float distance = float.Hypot(offset.X, offset.Y);
        float closeness = distance <= near ? 1 : distance >= far ? 0 : (far - distance) / (far - near);
        return (closeness * closeness, kWidestPan * Math.Clamp(offset.X / far, -1, 1));
    }

    public void StopAll(SoundBus bus, bool immediately)
    {
        foreach (var instance in live.Where(instance => bus.Carries(instance.bus)))
            instance.Stop(immediately);
        mixer?.StopAll(bus, immediately);
    }

    public void Report(SoundInstance instance, string marker) => passed_markers_.Enqueue((instance, marker));

    /// <summary>Markers are reported last, since their listeners start and stop sounds.</summary>
    public void Step(float seconds)
    {
        LookAfterEnded();
        AdvanceLive(seconds);
        foreach (var bus in buses.Values)
            bus.duck = DuckOf(bus);
        while (mixer is not null && mixer.failures.TryDequeue(out string? failure))
            Log.Error(failure);
        while (passed_markers_.TryDequeue(out var passed))
            Guard.Run(null, passed, static passed => passed.instance.onMarker?.Invoke(passed.marker));
    }

    void AdvanceLive(float seconds)
    {
        int kept = 0;
        for (int i = 0; i < live.Count; i++)
        {
            var instance = live[i];
            instance.Advance(seconds);
            if (instance.state != SoundState.Stopped)
            {
                live[kept++] = instance;
                continue;
            }
            instance.live = false;
            if (instance.heldWeakly && !instance.ended)
            {
                instance.ended = true;
                ended_held_.Add(instance);
            }
            Spare(instance);
        }
        live.RemoveRange(kept, live.Count - kept);
    }

    /// <summary>
    /// An ended instance whose holder has been dropped serves again; one played again, or let go, is no longer looked after
    /// here. A holder is gone only once the collector has found it so.
    /// </summary>
    void LookAfterEnded()
    {
        int kept = 0;
        for (int i = 0; i < ended_held_.Count; i++)
        {
            var instance = ended_held_[i];
            if (!instance.live && !instance.reusable && !instance.abandoned)
            {
                ended_held_[kept++] = instance;
                continue;
            }
            instance.ended = false;
            if (instance.abandoned)
            {
                instance.Abandon();
                Spare(instance);
            }
        }
        ended_held_.RemoveRange(kept, ended_held_.Count - kept);
    }

    float DuckOf(SoundBus bus)
    {
        float lowest = 1;
        foreach (var instance in live)
        {
            foreach (var (name, gain) in instance.sound.ducks)
                lowest = name == bus.name && instance.state == SoundState.Playing ? Math.Min(lowest, gain) : lowest;
        }
        return lowest;
    }
}
