namespace Tuvik;

/// <summary>
/// The one way by which the game plays sound: one-shots, owned instances, background sounds and the buses' volumes.
/// </summary>
public sealed partial class AudioMgr
{
    /// <summary>One parameter of a one-shot.</summary>
    [Serializable]
    public record struct Param(string name, float value);

    const float kObtainComboSeconds = 3;

    static readonly string[] kObtainSounds = ["sfx/map", "sfx/map-two", "sfx/map-three"];

    int obtain_step_;
    float prev_obtain_time_;
    AudioInfo? pause_env_;

    public void Preload(string name)
    {
        if (ZemraHelper.FindEvent(name) is not { } sound)
        {
            Log.Warning($"failed to get event: [{ZemraHelper.FullName(name)}]'s description");
            return;
        }
        Audio.Preload(sound);
        Log.Info($"preloading event: [{ZemraHelper.FullName(name)}] ...");
    }

    /// <param name="pitch_shift">In semitones.</param>
    public void PlayOneShot(string name, int pitch_shift = 0, Param[]? parameters = null, Vector3 pos = default)
    {
        if (ZemraHelper.RequireEvent(name) is not { } sound)
            return;
        var instance = Audio.Borrow(sound);
        instance.pitch = Audio.SpeedOf(pitch_shift);
        foreach (var parameter in parameters ?? [])
            instance.SetParameter(parameter.name, parameter.value);
        instance.position = pos;
        instance.Start();
    }

    /// <summary>Starts a sound that the caller must stop; none if there is no such event.</summary>
    public AudioInfo? Play(string name, Vector3 pos = default, Action<string>? on_marker_callback = null)
    {
        var info = new AudioInfo();
        return info.Play(name, pos, on_marker_callback) ? info : null;
    }

    /// <summary>Tiles obtained in quick succession climb through three sounds.</summary>
    public void PlayObtain()
    {
        float now = Clock.sinceSceneLoad;
        bool in_combo = prev_obtain_time_ > 0 && now > prev_obtain_time_ && now - prev_obtain_time_ < kObtainComboSeconds;
        obtain_step_ = in_combo ? (obtain_step_ + 1) % kObtainSounds.Length : 0;
        prev_obtain_time_ = now;
        PlayOneShot(kObtainSounds[obtain_step_]);
    }

    public void PlayDiscover() => PlayOneShot("sfx/discover");

    public void PlayAppear() => PlayOneShot("sfx/appear");

    public void PlayItem() => PlayOneShot("sfx/item");

    /// <summary>The ambience under the pause screen and cutscenes. It is told to stop, and ends itself.</summary>
    public void PauseEnv(bool enable)
    {
        if (enable)
        {
            pause_env_?.Stop();
            pause_env_ = Play("sfx/pause");
        }
        else
        {
            pause_env_?.SetParameter("stop", 1);
            pause_env_ = null;
        }
    }

    public void StopAll(bool immediatly = false)
    {
        StopAllBackground(immediatly);
        Audio.StopAll(Audio.master, immediatly);
    }

    public void PauseAll(bool enable) => Audio.master.paused = enable;

    /// <param name="name">"music", "sfx", "ambient", or empty for the master.</param>
    /// <param name="volume">Linear gain.</param>
    public void SetBusVolume(string name, float volume) => RequireBus(name)?.volume = volume;

    public float GetBusVolume(string name) => RequireBus(name)?.volume ?? 0;

    static SoundBus? RequireBus(string name)
    {
        var bus = Audio.FindBus(name);
        if (bus is null)
            Log.Error($"Zemra bus not found: bus:/{name}");
        return bus;
    }
}
