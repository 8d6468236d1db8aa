namespace Tuvik.Engine;

/// <summary>
/// The thread that makes the pictures of figures to be measured aside, in the order they are asked for, and the shapes of
/// those that may hide her; the box of a pose that she has come near is measured before all of those. On the shared pool they could wait behind long work, such as the sowing of a whole map's tiles,
/// while she walks up to whom they belong to. It is asked in the frame that she comes near someone, so asking allocates
/// nothing: the pictures wait in a ring that grows only when more are waiting than ever before.
/// </summary>
static class MeasuringAside
{
    static readonly Lock lock_ = new();
    static readonly SemaphoreSlim waiting_ = new(0);
    static (Lazy<Sprite>? sprite, bool shaped, PoseAside? pose)[] ring_ = new (Lazy<Sprite>?, bool, PoseAside?)[4096];
    static int first_, count_;

    /// <summary>Whether the thread is making one that it has taken from the ring.</summary>
    static bool making_;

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
    public static void Ask(Lazy<Sprite> sprite, bool shaped = false) => Put((sprite, shaped, null), first: false);

    /// <summary>Has the box of a moment of a pose measured before everything waiting: she is near whose pose it is.</summary>
    public static void AskFirst(PoseAside pose) => Put((null, false, pose), first: true);

    static void Put((Lazy<Sprite>? sprite, bool shaped, PoseAside? pose) asked, bool first)
    {
        _ = thread_.Value;
        lock (lock_)
        {
            if (count_ == ring_.Length)
            {
                var wider = new (Lazy<Sprite>?, bool, PoseAside?)[ring_.Length * 2];
                for (int i = 0; i < count_; i++)
                    wider[i] = ring_[(first_ + i) % ring_.Length];
                (ring_, first_) = (wider, 0);
            }
            if (first)
                first_ = (first_ + ring_.Length - 1) % ring_.Length;
            ring_[(first ? first_ : first_ + count_) % ring_.Length] = asked;
            count_++;
        }
        waiting_.Release();
    }

    /// <summary>
    /// Returns once nothing is waiting and nothing is being made, so that all asked for before is done with, made or not; or
    /// false if that takes longer than <paramref name="longest"/>, which only bounds a thread that never comes back. For a
    /// check that must see the work done, rather than guess how long it takes.
    /// </summary>
    internal static bool WaitUntilIdle(TimeSpan longest) => SpinWait.SpinUntil(static () =>
    {
        lock (lock_)
            return count_ == 0 && !making_;
    }, longest);

    static void Run()
    {
        while (true)
        {
            waiting_.Wait();
            (Lazy<Sprite>? sprite, bool shaped, PoseAside? pose) asked;
            lock (lock_)
            {
                asked = ring_[first_];
                ring_[first_] = default;
                (first_, count_) = ((first_ + 1) % ring_.Length, count_ - 1);
                making_ = true;
            }

            // A picture that cannot be made is said where it is asked for on the game's thread.
            try
            {
                if (asked.pose is { } pose)
                    pose.Measure();
                else if (asked.shaped)
                    asked.sprite!.Value.MakeShape();
                else
                    _ = asked.sprite!.Value;
            }
            catch (Exception)
            {
            }
            lock (lock_)
                making_ = false;
        }
    }
}
