namespace Tuvik;

/// <summary>A service outside the game that keeps its own record of achievements.</summary>
public interface IAchevementPlatform
{
    /// <summary>For the platform to report unlocks made on its side.</summary>
    Action<AchievementMgr.Achievement>? OnAchievementUnlock { get; set; }

    void Init();
    void Update();
    void UnlockAchievement(AchievementMgr.Achievement achievement);
    bool IsUnlockedOnPlatform(AchievementMgr.Achievement achievement);
}

/// <summary>No such service: unlocks live only in the record that all plays share.</summary>
public sealed class AchevementPlatformNone : IAchevementPlatform
{
    public Action<AchievementMgr.Achievement>? OnAchievementUnlock { get; set; }

    public void Init()
    {
    }

    public void Update()
    {
    }

    public void UnlockAchievement(AchievementMgr.Achievement achievement)
    {
    }

    public bool IsUnlockedOnPlatform(AchievementMgr.Achievement achievement) => false;
}
