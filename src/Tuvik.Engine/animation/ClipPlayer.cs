namespace Tuvik.Engine;

/// <summary>
/// Plays a clip below its object: a template whose root has an animator, for as long as that animator's first state lasts.
/// </summary>
public sealed class ClipPlayer : Component
{
    /// <summary>The resource path of the clip's template.</summary>
    public string clip = "";

    SceneObject? template_;
    SceneObject? shown_;
    float remaining_;
    bool preparing_, wants_play_;

    /// <summary>The clip has played through. Its last picture stays until <see cref="Stop"/>.</summary>
    public event Action? onEnd;

    /// <summary>The clip cannot be played, and why.</summary>
    public event Action<string>? onError;

    public bool isPrepared => template_.Exists();

    public bool isPlaying { get; private set; }

    /// <summary>Loads the clip in the next frame.</summary>
    public void Prepare() => preparing_ = !isPrepared;

    /// <summary>Plays from the beginning, as soon as the clip is prepared.</summary>
    public void Play()
    {
        Stop();
        if (!template_.Exists())
        {
            preparing_ = wants_play_ = true;
            return;
        }
        shown_ = template_.Instance(self);
        if (shown_.Get<StateAnimator>()?.states is not [var first, ..])
        {
            Fail($"the clip \"{clip}\" has no animator state to play");
            return;
        }
        remaining_ = first.length;
        isPlaying = true;
    }

    public void Stop()
    {
        isPlaying = wants_play_ = false;
        shown_?.Destroy();
        shown_ = null;
    }

    protected internal override void OnFrame()
    {
        if (preparing_)
        {
            Load();
        }
        else if (isPlaying && (remaining_ -= Clock.delta) <= 0)
        {
            isPlaying = false;
            onEnd?.Invoke();
        }
    }

    void Load()
    {
        preparing_ = false;
        template_ = Assets.Load<SceneObject>(clip);
        if (!template_.Exists())
            Fail($"there is no clip \"{clip}\"");
        else if (wants_play_)
            Play();
    }

    void Fail(string message)
    {
        Stop();
        onError?.Invoke(message);
    }
}
