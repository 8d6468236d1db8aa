/*
 * Keeps the long-running sounds in one list and the parameter values wanted for them in two more:
 * values shared by all backgrounds and values for one event. Setting a value stores it before
 * passing it to whatever plays, so a sound that starts later picks it up in PlayBackground.
 * Stopping takes handles out of the list and drops remembered values too. Saving copies the three
 * lists, and loading replays them through the same public methods, so a loaded sound goes through
 * the usual checks.
 */
namespace Tuvik;

// Music and ambience, with the parameters that are remembered for them whether or not they play.
public sealed partial class AudioMgr
{
    /// <summary>A snapshot of one background sound, for the developer overlay.</summary>
    public sealed class BackgroundInfo
    {
        public string? eventName;
        public string? tag;
        public List<AudioParameterSetup> parameters = [];
    }

    /// <summary>
    /// A handle enters only after its Play has succeeded and leaves when it is stopped here, so
    /// each one in the list has an event name.
    /// </summary>
    readonly List<AudioInfo> background_audios_ = [];
    readonly List<AudioParameterSetup> background_audio_parameters_ = [];
    /// <summary>
    /// One entry per pair of audioName and name, since SetBackgroundParameter overwrites a known
    /// pair before it would add.
    /// </summary>
    readonly List<SingleAudioParameterSetup> single_background_audio_parameters_ = [];

    /// <summary>Raised after a background sound has started or stopped.</summary>
    public event Action? onBackgroundModified;

    public void PlayBackground(string? name, string? tag = null, Action<string>? on_marker_callback = null)
    {
        // A second start of the same event changes nothing: its tag and marker callback are
        // dropped with it.
        if (IsBackgroundPlaying(name))
        {
            Log.Warning($"background audio: {name} already playing, ignore");
            return;
        }
        var audio = new AudioInfo { tag = tag };
        if (!audio.Play(name, on_marker_callback: on_marker_callback))
            return;
        background_audios_.Add(audio);
        Log.Info($"play background audio: {name}{Mention(" tag: ", tag)}");
        // Must follow Play, because a handle without an instance ignores SetParameter.
        foreach (var parameter in ParametersOf(audio))
            audio.SetParameter(parameter.name, parameter.value);
        onBackgroundModified?.Invoke();
    }

    public bool IsBackgroundPlaying(string? name) => FindBackground(name) is not null;

    public bool StopBackground(string name)
    {
        // The event's own values are forgotten even when it is not playing, so a call that returns
        // false may still have changed what is remembered.
        single_background_audio_parameters_.RemoveAll(single => single.audioName == name);
        if (background_audios_.FindLast(audio => audio.IsSameEvent(name)) is not { } found)
            return false;
        found.Dispose();
        background_audios_.Remove(found);
        Log.Info($"stop background audio: {name}");
        onBackgroundModified?.Invoke();
        return true;
    }

    public void StopAllBackground(bool immediatly = false, string? exclude_tag = null, string? only_tag = null)
    {
        bool excludes = !string.IsNullOrEmpty(exclude_tag);
        // With exclude_tag "zone" the sounds tagged "zone" stay; with only_tag "zone" all others
        // stay. Given neither, none stays.
        bool Stays(AudioInfo audio) =>
            (excludes && audio.tag == exclude_tag) || (!string.IsNullOrEmpty(only_tag) && audio.tag != only_tag);

        foreach (var audio in background_audios_.Where(audio => !Stays(audio)))
        {
            // Stop comes first because Dispose would stop without the immediate flag; afterwards
            // the handle has let its instance go and Dispose finds nothing left to stop.
            audio.Stop(immediatly);
            audio.Dispose();
        }
        // Stays looks only at the tag, which stopping leaves alone, so this picks the same sounds
        // as the loop above. Removing them inside that loop would break its enumeration.
        background_audios_.RemoveAll(audio => !Stays(audio));
        Log.Info($"stop all background audios{Mention(" exclude ", exclude_tag)}{Mention(" only ", only_tag)}");
        background_audio_parameters_.Clear();
        // Runs after the removal, since IsBackgroundPlaying searches the list and would still
        // count a handle that had not been taken out.
        single_background_audio_parameters_.RemoveAll(single => !excludes || !IsBackgroundPlaying(single.audioName));
        onBackgroundModified?.Invoke();
    }

    public void SetAllBackgroundParameter(string name, float value)
    {
        if (background_audio_parameters_.Find(parameter => parameter.name == name) is { } known)
            known.value = value;
        else
            background_audio_parameters_.Add(new() { name = name, value = value });
        foreach (var audio in background_audios_)
            audio.SetParameter(name, value);
    }

    /// <summary>
    /// False when the event is not playing; the value then applies once it starts. That is no mistake, and is not warned of:
    /// a place sets the zone's ambience by where she stands even while a scene or the way out of the play has stopped it.
    /// The tag is not used.
    /// </summary>
    public bool SetBackgroundParameter(string audio_name, string name, float value, string? tag = null)
    {
        var known = single_background_audio_parameters_.Find(single => single.audioName == audio_name && single.name == name);
        if (known is not null)
            known.value = value;
        else
            single_background_audio_parameters_.Add(new() { audioName = audio_name, name = name, value = value });
        var audio = FindBackground(audio_name);
        audio?.SetParameter(name, value);
        return audio is not null;
    }

    public void SetTagBackgroundParameter(string tag, string name, float value)
    {
        // Values are remembered under each event's name, not under the tag: a different event
        // started later with this tag does not get them. The call changes only the parameter list,
        // so the enumeration over the sounds stays valid.
        foreach (var audio in background_audios_.Where(audio => !string.IsNullOrEmpty(audio.tag) && audio.tag == tag))
            SetBackgroundParameter(audio.eventName!, name, value);
    }

    public bool GetBackgroundParameter(string audio_name, string name, out float value)
    {
        // Stays 0 when the event is not playing; a value remembered for it is not consulted.
        value = 0;
        var audio = ExpectBackground(audio_name, "get");
        audio?.GetParameter(name, out value);
        return audio is not null;
    }

    public List<BackgroundInfo> GetAllBackgroundInfo() =>
        background_audios_.ConvertAll(audio => new BackgroundInfo
        {
            eventName = audio.eventName,
            tag = audio.tag,
            parameters = [.. ParametersOf(audio)],
        });

    public void OnSave(GameSave save)
    {
        // New objects throughout, so later changes to the live parameters do not reach the save.
        save.backgroundAudios = background_audios_.ConvertAll(audio => new AudioSave(audio.eventName, audio.tag));
        save.backgroundAudioParameters = background_audio_parameters_.ConvertAll(shared => Setup(shared.name, shared.value));
        save.singleBackgroundAudioParameters = single_background_audio_parameters_.ConvertAll(
            single => new SingleAudioParameterSetup { audioName = single.audioName, name = single.name, value = single.value });
    }

    public void OnLoadFinish(GameSave save)
    {
        // Sounds first, then shared values, then single ones, so that an event's own value is
        // written last and wins. Marker callbacks are not saved, so sounds started here have none.
        save.backgroundAudios.ForEach(audio => PlayBackground(audio.eventName, audio.tag));
        save.backgroundAudioParameters.ForEach(shared => SetAllBackgroundParameter(shared.name, shared.value));
        save.singleBackgroundAudioParameters.ForEach(single =>
            SetBackgroundParameter(single.audioName, single.name, single.value));
    }

    /// <summary>
    /// Matches the name a handle holds, with or without the event prefix, and does not ask whether
    /// the instance still sounds: one that ended by itself is found until it is stopped.
    /// </summary>
    AudioInfo? FindBackground(string? name) => background_audios_.Find(audio => audio.IsSameEvent(name));

    AudioInfo? ExpectBackground(string audio_name, string wish)
    {
        var audio = FindBackground(audio_name);
        if (audio is null)
            Log.Warning($"background audio [{audio_name}] not playing but want {wish} parameter");
        return audio;
    }

    /// <summary>Copies of the parameters of all backgrounds, then of this one's own, which therefore win.</summary>
    IEnumerable<AudioParameterSetup> ParametersOf(AudioInfo audio) =>
        background_audio_parameters_.Select(shared => Setup(shared.name, shared.value)).Concat(
            single_background_audio_parameters_
                .Where(single => audio.IsSameEvent(single.audioName))
                .Select(single => Setup(single.name, single.value)));

    static AudioParameterSetup Setup(string name, float value) => new() { name = name, value = value };

    static string Mention(string label, string? text) => string.IsNullOrEmpty(text) ? "" : label + text;
}
