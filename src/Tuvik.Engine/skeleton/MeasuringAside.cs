using System.Collections.Concurrent;

namespace Tuvik.Engine;

/// <summary>
/// The thread that makes the pictures of figures to be measured aside, in the order they are asked for. On the shared pool
/// they could wait behind long work, such as the sowing of a whole map's tiles, while she walks up to whom they belong to.
/// </summary>
static class MeasuringAside
{
    static readonly BlockingCollection<List<Lazy<Sprite>>> asked_ = new(new ConcurrentQueue<List<Lazy<Sprite>>>());

    static readonly Lazy<Thread> thread_ = new(() =>
    {
        var thread = new Thread(Run) { IsBackground = true, Name = "figures measured aside" };
        thread.Start();
        return thread;
    });

    public static void Ask(List<Lazy<Sprite>> wanted)
    {
        _ = thread_.Value;
        asked_.Add(wanted);
    }

    static void Run()
    {
        foreach (var wanted in asked_.GetConsumingEnumerable())
        {
            foreach (var sprite in wanted)
            {
                // A picture that cannot be made is said where it is asked for on the game's thread.
                try
                {
                    _ = sprite.Value;
                }
                catch (Exception)
                {
                }
            }
        }
    }
}
