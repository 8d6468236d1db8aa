namespace Tuvik.Engine;

/// <summary>
/// The thread that makes the pictures of figures to be measured aside, in the order they are asked for, and the shapes of
/// those that may hide her. On the shared pool they could wait behind long work, such as the sowing of a whole map's tiles,
/// while she walks up to whom they belong to. It is asked in the frame that she comes near someone, so asking allocates
/// nothing: the pictures wait in a ring that grows only when more are waiting than ever before.
/// </summary>
static class MeasuringAside
{
    static readonly Lock lock_ = new();
    static readonly SemaphoreSlim waiting_ = new(0);
    static (Lazy<Sprite>? sprite, bool shaped)[] ring_ = new (Lazy<Sprite>?, bool)[4096];
    static int first_, count_;

    static readonly Lazy<Thread> thread_ = new(() =>
    {
        var thread = new Thread(Run) { IsBackground = true, Name = "figures measured aside" };
        thread.Start();
        return thread;
    });

    /// <summary>
    /// Has a picture made after those asked for before it, and with <paramref name="shaped"/> its shape too; one made already
    /// costs the thread nothing.
    /// </summary>
    public static void Ask(Lazy<Sprite> sprite, bool shaped = false)
    {
        _ = thread_.Value;
        lock (lock_)
        {
            if (count_ == ring_.Length)
            {
                var wider = new (Lazy<Sprite>?, bool)[ring_.Length * 2];
                for (int i = 0; i < count_; i++)
                    wider[i] = ring_[(first_ + i) % ring_.Length];
                (ring_, first_) = (wider, 0);
            }
            ring_[(first_ + count_++) % ring_.Length] = (sprite, shaped);
        }
        waiting_.Release();
    }

    static void Run()
    {
        while (true)
        {
            waiting_.Wait();
            Lazy<Sprite> sprite;
            bool shaped;
            lock (lock_)
            {
                (sprite, shaped) = (ring_[first_].sprite!, ring_[first_].shaped);
                ring_[first_] = default;
                (first_, count_) = ((first_ + 1) % ring_.Length, count_ - 1);
            }

            // A picture that cannot be made is said where it is asked for on the game's thread.
            try
            {
                if (shaped)
                    sprite.Value.MakeShape();
                else
                    _ = sprite.Value;
            }
            catch (Exception)
            {
            }
        }
    }
}
