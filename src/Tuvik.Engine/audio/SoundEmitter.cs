namespace Tuvik.Engine;

/// <summary>Plays one event from where its object is, and stops it when the object goes.</summary>
public sealed class SoundEmitter : Component
{
    /// <summary>The event's path.</summary>
    public string sound = "";

    /// <summary>
    /// Plays while the emitter is enabled and active. Otherwise it waits for Play, and sounds on while inactive.
    /// </summary>
    public bool automatic;

    /// <summary>Given to the event each time it starts.</summary>
    public Dictionary<string, float> parameters = [];

    /// <summary>The latest playing; none before the first.</summary>
    public SoundInstance? instance { get; private set; }

    public bool playing => instance?.state == SoundState.Playing;

    /// <summary>A loop that already plays carries on; anything else starts anew.</summary>
    public void Play()
    {
        if (playing && instance!.sound.endless)
            return;
        if (Audio.Find(sound) is not { } found)
        {
            Log.Error($"{self.path}: there is no sound \"{sound}\"");
            return;
        }
        Stop();
        instance = Audio.Create(found);
        instance.position = self.position;
        foreach (var (name, value) in parameters)
            instance.SetParameter(name, value);
        instance.Start();
    }

    public void Stop() => instance?.Stop();

    public void Pause(bool paused) => instance?.paused = paused;

    public void SetParameter(string name, float value)
    {
        parameters[name] = value;
        instance?.SetParameter(name, value);
    }

    protected internal override void OnEnabled()
    {
        if (automatic)
            Play();
    }

    protected internal override void OnDisabled()
    {
        if (automatic)
            Stop();
    }

    protected internal override void OnLateFrame() => instance?.position = self.position;

    protected internal override void OnDestroyed() => Stop();
}
