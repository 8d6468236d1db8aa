namespace Tuvik.Engine;

/// <summary>The run's sound: events by path, buses, the listener, and the mixer if there is a device.</summary>
public static class Audio
{
    /// <summary>The buses under the master.</summary>
    public static readonly IReadOnlyList<string> kBusNames = ["music", "ambient", "sfx"];

    const float kSemitone = 1.05946f;

    static readonly PerRun<SoundStage> kStage = new(() => new SoundStage());

    static SoundStage stage => kStage.value;

    /// <summary>Events with a reach are heard from where this object is.</summary>
    public static SceneObject? listener { get => stage.listener; set => stage.listener = value; }

    public static SoundBus master => stage.buses[""];

    /// <summary>Instances that play or fade out, oldest first.</summary>
    public static IEnumerable<SoundInstance> playing => stage.live.Where(instance => instance.state != SoundState.Stopped);

    /// <summary>Raised for every instance that starts. A one-shot's instance serves again later, so do not keep it.</summary>
    public static event Action<SoundInstance>? started { add => stage.started += value; remove => stage.started -= value; }

    public static SoundBus? FindBus(string name) => stage.buses.GetValueOrDefault(name);

    /// <summary>The event at a path such as "sfx/ui/menu-open"; none if there is no such event.</summary>
    public static SoundEvent? Find(string path) => SoundFamily.FindEvent(path);

    /// <summary>
    /// An instance for the caller to set up, start and stop, and to <see cref="SoundInstance.Release"/> once it no longer
    /// needs it; one that is only dropped is never used again.
    /// </summary>
    public static SoundInstance Create(SoundEvent sound) => stage.TakeSpare().Prepare(sound, unowned: false);

    /// <summary>
    /// As <see cref="Create"/>, in <paramref name="again"/>, an instance of the caller's own, when that has ended: for a sound
    /// started over and over, such as steps that break into a run. One that still sounds is released and another is taken.
    /// </summary>
    public static SoundInstance Create(SoundEvent sound, SoundInstance? again)
    {
        if (again is { reusable: false, live: false, state: SoundState.Stopped })
            return again.Prepare(sound, unowned: false);
        again?.Release();
        return Create(sound);
    }

    /// <summary>An instance to set up, start and forget: it is used again once it has ended.</summary>
    public static SoundInstance Borrow(SoundEvent sound) => stage.TakeSpare().Prepare(sound, unowned: true);

    public static void PlayOnce(SoundEvent sound, Vector3 position = default)
    {
        var instance = Borrow(sound);
        instance.position = position;
        instance.Start();
    }

    /// <summary>Begins to render the event's samples in the background, if there is a device to hear them on.</summary>
    public static void Preload(SoundEvent sound)
    {
        if (stage.mixer is not null)
        {
            foreach (var source in sound.sources)
                source.Request(stage.cache);
        }
    }

    public static void StopAll(SoundBus bus, bool immediately) => stage.StopAll(bus, immediately);

    /// <summary>From now on, what starts is heard through this mixer.</summary>
    public static void Connect(Mixer mixer, SoundCache? cache = null) => stage.Connect(mixer, cache);

    /// <summary>The playing speed that shifts a pitch by so many semitones.</summary>
    public static float SpeedOf(float semitones) => MathF.Pow(kSemitone, semitones);

    internal static void Step() => stage.Step(Clock.unscaledDelta);
}
