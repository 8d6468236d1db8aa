namespace Tuvik;

/// <summary>
/// Everything that the publisher's SDK expects of the platform underneath, played by an offline layer that touches no
/// network. Like a real service it never answers within the call: answers arrive on a later frame, on the main thread.
/// </summary>
public sealed class PlatformService
{
    static readonly PerRun<PlatformService> kCurrent = new(() => new PlatformService());

    public readonly OfflineBridge bridge = new();
    public readonly OfflineCloud cloud = new();
    public readonly PlayTimeKit kit = new();
    public readonly OfflineAchievements achievements = new();
    public readonly PirnBootstrap bootstrap = new();
    public readonly DeviceStorage storage = new();

    public static PlatformService current => kCurrent.value;
}
