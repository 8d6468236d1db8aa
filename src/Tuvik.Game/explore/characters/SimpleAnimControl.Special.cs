namespace Tuvik;

// The completion callback is called even when the animation is missing, so that a waiting script goes on.
public partial class SimpleAnimControl
{
    Action? special_complete_callback_;

    // Made once: a special animation is played at every start and end of a walk.
    Action<AnimEntry>? special_done_;
    AnimEventCallback? special_event_callback_;

    /// <summary>Plays an animation once, or in a loop until cleared. An earlier special one is ended.</summary>
    public void DoSpecial(
        string anim, bool loop, float time_scale = 1, Action? complete_callback = null, AnimEventCallback? event_callback = null)
    {
        if (!skeleton_anim_.Exists() || !Require(ref anim, "anim"))
        {
            complete_callback?.Invoke();
            return;
        }
        if (!EnterSpecial(anim))
            ClearSpecial(restore_prev_status: false);
        var entry = PlayOwn(anim, loop);
        entry.timeScale = time_scale;
        (special_complete_callback_, special_event_callback_) = (complete_callback, event_callback);
        if (!loop)
            entry.onComplete += special_done_ ??= OnSpecialComplete;
    }

    /// <summary>Plays one animation and then loops another until cleared. An earlier special one's callback is dropped.</summary>
    public void DoSpecial(
        string start_anim, string loop_anim, float time_scale = 1, Action? complete_callback = null,
        AnimEventCallback? event_callback = null)
    {
        if (!skeleton_anim_.Exists() || !Require(ref start_anim, "start anim") || !Require(ref loop_anim, "loop anim"))
        {
            complete_callback?.Invoke();
            return;
        }
        EnterSpecial(start_anim);
        skeleton_anim_.Play(start_anim).timeScale = time_scale;
        skeleton_anim_.Queue(loop_anim, loop: true).timeScale = time_scale;
        (special_complete_callback_, special_event_callback_) = (complete_callback, event_callback);
    }

    /// <summary>A special animation is under way, one of the character's own or a walk.</summary>
    public bool inSpecial => status_ == kSpecial;

    public void ClearSpecial(bool restore_prev_status = true)
    {
        if (restore_prev_status)
            RestorePrevStatus();

        // Both are cleared first, because the callback may start the next special animation with callbacks of its own.
        var on_complete = special_complete_callback_;
        (special_complete_callback_, special_event_callback_) = (null, null);
        on_complete?.Invoke();
    }

    /// <summary>Ends the special animation through <paramref name="end_anim"/>, or at once if there is none such.</summary>
    public void ClearSpecial(string? end_anim)
    {
        if (string.IsNullOrEmpty(end_anim) || !FindAnim(ref end_anim))
        {
            ClearSpecial();
            return;
        }
        PlayOwn(end_anim, loop: false).onComplete += special_done_ ??= OnSpecialComplete;
    }

    bool Require(ref string anim, string role)
    {
        if (FindAnim(ref anim))
            return true;
        Log.Error($"can't found {role}: {anim}");
        return false;
    }

    /// <summary>False when the status was special already; the one to return to then stays the one before that.</summary>
    bool EnterSpecial(string anim)
    {
        if (status_ == kSpecial)
        {
            Log.Warning($"do special anim: {anim} but prev status is special too");
            return false;
        }
        (prev_status_, status_) = (status_, kSpecial);
        return true;
    }

    void OnSpecialComplete(AnimEntry entry)
    {
        if (!skeleton_anim_.Exists() || skeleton_anim_.Current() == entry)
            ClearSpecial();
        else
            Log.Warning($"{self.name} anim: {entry.name} complete but not current");
    }
}
