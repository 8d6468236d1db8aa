namespace Tuvik;

/// <summary>An achievement as the platform keeps it.</summary>
public sealed record PlatformAchievement(string id, bool fullyReached);

/// <summary>What the platform's achievement service tells whoever registered with it.</summary>
public interface IAchievementCallback
{
    void OnInitSuccess();
    void OnInitFail(string error);
    void OnStatusUpdate(PlatformAchievement achievement);
}

/// <summary>The platform's achievement service, kept in memory.</summary>
public sealed class OfflineAchievements
{
    readonly List<PlatformAchievement> reached_ = [];
    IAchievementCallback? callback_;

    /// <summary>When set, the service fails to start with this error.</summary>
    public string? initError;

    public IReadOnlyList<PlatformAchievement> localUserAchievements => reached_;

    public void RegisterCallback(IAchievementCallback callback)
    {
        callback_ = callback;
        App.Post(initError is { } error ? () => callback.OnInitFail(error) : callback.OnInitSuccess);
    }

    public void Reach(string id)
    {
        var achievement = new PlatformAchievement(id, true);
        if (!reached_.Contains(achievement))
        {
            reached_.Add(achievement);
            App.Post(() => callback_?.OnStatusUpdate(achievement));
        }
    }
}
