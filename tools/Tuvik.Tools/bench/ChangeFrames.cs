namespace Tuvik.Tools;

/// <summary>
/// Which frames belong to a change of view: the frame in which it begins, every frame until the view has settled (the map
/// faded in, a place's mask lifted, a bubble's page shown whole), and so many after that, where the change's work may still
/// land. A change that begins while another is running ends that one and counts as a change of its own.
/// </summary>
sealed class ChangeFrames(int after)
{
    bool open_;
    int settled_for_;

    /// <summary>Whether the last frame taken began a change.</summary>
    public bool began { get; private set; }

    /// <summary>Takes the next frame, and answers whether it belongs to a change.</summary>
    /// <param name="begins">A change begins in this frame.</param>
    /// <param name="settled">The view has nothing left to come in, fade or open.</param>
    public bool Take(bool begins, bool settled)
    {
        began = begins;
        if (begins)
            (open_, settled_for_) = (true, 0);
        else if (!open_)
            return false;
        else if (!settled)
            settled_for_ = 0;
        else if (++settled_for_ > after)
            open_ = false;
        return open_;
    }
}
