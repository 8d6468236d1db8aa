/*
 * Owns the list of achievements and stands between their unlocks and the outside platform. Init
 * installs a platform and checks everything once; after that StartWatch and the shared-save
 * notifications drive the checks. Each achievement that unlocks calls back into OnUnlock, which
 * reports it and then tests whether the one for having all the others is due. The two Sync methods
 * even out differences between the shared record and the platform, one in each direction.
 */
namespace Tuvik;

/// <summary>Holds the achievements, records each unlock as a flag that all plays share, and reports it to the platform.</summary>
public sealed partial class AchievementMgr : Component
{
    /// <summary>
    /// The key of the achievement that is earned by having all the others.
    /// </summary>
    const string kAllAchievements = "all achievements";

    public Achievement[]? achievements;

    /// <summary>
    /// Never null, so frames and unlocks that come before Init need no test.
    /// </summary>
    IAchevementPlatform platform_ = new AchevementPlatformNone();
    bool restoring_from_platform_;

    Achievement[] all => achievements ?? [];

    static GlobalSave record => Game.SaveMgr.global;

    public void Init()
    {
        // Installed before the checks, which may already report unlocks. It replaces any earlier
        // platform, so another one has to be installed after Init.
        Install(new AchevementPlatformNone());
        foreach (var achievement in all)
            achievement.Check();
        CheckAllAchievements();
        Log.Info("AchievementMgr inited");
    }

    internal void Install(IAchevementPlatform platform)
    {
        platform_ = platform;
        platform_.Init();
    }

    protected override void OnFrame() => platform_.Update();

    /// <summary>Each play needs this anew, as starting one drops every watch.</summary>
    public void StartWatch()
    {
        foreach (var achievement in all)
            achievement.StartWatch();
    }

    public void OnGlobalSaveFlagCountChanged(string? flag, string? count)
    {
        foreach (var achievement in all)
            achievement.OnGlobalSaveFlagCountChanged(flag, count);
    }

    /// <summary>Unlocks without testing the conditions.</summary>
    public void DirectUnlock(string key) => Find(key)?.DirectUnlock();

    /// <summary>
    /// An unknown key counts as not unlocked.
    /// </summary>
    public bool IsUnlocked(string key) => Find(key)?.IsUnlocked() ?? false;

    public void SyncToPlatform()
    {
        foreach (var achievement in all.Where(each => each.IsUnlocked() && !platform_.IsUnlockedOnPlatform(each)))
            platform_.UnlockAchievement(achievement);
    }

    public void SyncRestoreFromPlatform()
    {
        // While this is set, OnUnlock does not send the unlocks back to the platform they came
        // from.
        restoring_from_platform_ = true;
        // The filter is evaluated as the loop goes, so an achievement unlocked by an earlier round
        // is skipped when its turn comes.
        foreach (var achievement in all.Where(each => platform_.IsUnlockedOnPlatform(each) && !each.IsUnlocked()))
        {
            achievement.DirectUnlock();
            // The unlock alone would leave the shared progress behind. For "enter airship" this
            // also sets "airship unlocked learned"; a key starting with "got secret piece" is its
            // own flag.
            if (ProgressFlagOf(achievement.key) is { } flag)
                record.SetFlag(flag, true);
        }
        restoring_from_platform_ = false;
    }

    /// <summary>The shared flag that must have been set for this achievement to be earned.</summary>
    static string? ProgressFlagOf(string key) => key switch
    {
        "complete chapter 10" => "game complete",
        "enter airship" => "airship unlocked learned",
        _ => key.StartsWith("got secret piece", StringComparison.Ordinal) ? key : null,
    };

    Achievement? Find(string key) => Array.Find(all, achievement => achievement.key == key);

    void OnUnlock(Achievement achievement)
    {
        Log.Info($"<color=green>achievement [{achievement.key}] unlocked [{achievement.unlockflag}]</color>");
        if (restoring_from_platform_)
            Log.Info($"in sync restore from platform, ignore unlock [{achievement.key}] on platform");
        else
            platform_.UnlockAchievement(achievement);
        // This can unlock the last achievement and so come back here once more. The second time
        // its flag is already set, which ends the recursion.
        CheckAllAchievements();
    }

    void CheckAllAchievements()
    {
        // It leaves itself out of the test, or it would wait for its own unlock.
        if (Find(kAllAchievements) is { } crown && !crown.IsUnlocked() && all.All(each => each == crown || each.IsUnlocked()))
            crown.DirectUnlock();
    }
}
