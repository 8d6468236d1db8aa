namespace Tuvik;

/// <summary>
/// Everything that the publisher's SDK expects of the platform underneath, played by an offline layer that touches no
/// network. Like a real service it never answers within the call: answers arrive on a later frame, on the main thread.
/// </summary>
public sealed class PlatformService
{
    static readonly PerRun<PlatformService> kCurrent = new(() => new PlatformService());

    readonly Queue<Action> answers_ = [];

    public readonly OfflineBridge bridge;
    public readonly OfflineCloud cloud;
    public readonly PlayTimeKit kit;
    public readonly OfflineAchievements achievements;
    public readonly PirnBootstrap bootstrap = new();
    public readonly DeviceStorage storage = new();

    /// <summary>The calendar, which tests replace.</summary>
    public Func<DateTime> utcNow = () => DateTime.UtcNow;

    public static PlatformService current => kCurrent.value;

    PlatformService()
    {
        bridge = new(answers_.Enqueue);
        cloud = new(answers_.Enqueue);
        kit = new(answers_.Enqueue);
        achievements = new(answers_.Enqueue);
        var holder = new SceneObject("platform service");
        holder.KeepAcrossLoads();
        holder.Add<Pump>().answers = answers_;
    }

    /// <summary>Delivers the waiting answers each frame, whatever the scene or the time scale.</summary>
    sealed class Pump : Component
    {
        internal Queue<Action> answers = [];

        protected override void OnFrame()
        {
            for (int due = answers.Count; due > 0; due--)
            {
                Guard.Run(answers.Dequeue(), self);
            }
        }
    }
}
