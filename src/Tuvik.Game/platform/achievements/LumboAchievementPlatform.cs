/*
 * Translates achievement keys into the service's identifiers and passes unlocks on. Init registers
 * this object for callbacks, and once the service reports that it has started, OnInitSuccess sends
 * every known unlock the service does not yet have. Later unlocks go straight through
 * UnlockAchievement.
 */
namespace Tuvik;

/// <summary>Reports unlocks to the platform's achievement service. This edition does not install it.</summary>
public sealed class LumboAchievementPlatform : IAchevementPlatform, IAchievementCallback
{
    /// <summary>The service numbers them in this order, from "ACH_01".</summary>
    static readonly string[] kKeys =
    [
        .. Enumerable.Range(1, 10).Select(chapter => $"complete chapter {chapter}"),
        .. Enumerable.Range(1, 6).Select(piece => $"got secret piece {piece}"),
        "enter airship",
        "read all books",
        "hanoi best",
    ];

    /// <summary>
    /// The number is the position in kKeys plus one: "complete chapter 1" is ACH_01, "got secret
    /// piece 1" ACH_11 and "hanoi best" ACH_19. Inserting a key would shift all those after it.
    /// kKeys must stay declared above, as static fields are initialised in the order of the text.
    /// </summary>
    static readonly Dictionary<string, string> kIdentifiers =
        kKeys.Index().ToDictionary(key => key.Item, key => $"ACH_{key.Index + 1:00}");

    public Action<AchievementMgr.Achievement>? OnAchievementUnlock { get; set; }

    public bool initSucceeded { get; private set; }

    static OfflineAchievements service => PlatformService.current.achievements;

    public void Init() => service.RegisterCallback(this);

    public void Update()
    {
    }

    public void UnlockAchievement(AchievementMgr.Achievement achievement)
    {
        // A key outside the table, such as "all achievements", is logged and not sent.
        if (kIdentifiers.TryGetValue(achievement.key, out string? id))
            service.Reach(id);
        else
            Log.Error($"achievement [{achievement.key}] has no platform identifier");
    }

    /// <summary>
    /// With this answer SyncToPlatform sends every unlocked achievement, and
    /// SyncRestoreFromPlatform restores none.
    /// </summary>
    public bool IsUnlockedOnPlatform(AchievementMgr.Achievement achievement) => false;

    /// <summary>Catches the service up on what was earned while it was away.</summary>
    public void OnInitSuccess()
    {
        initSucceeded = true;
        // Only fully reached entries count as known, so one that the service lists as unfinished
        // is still sent if the game has it unlocked.
        var reached = service.localUserAchievements.Where(known => known.fullyReached).Select(known => known.id).ToHashSet();
        foreach (var (key, id) in kIdentifiers)
        {
            if (!reached.Contains(id) && Game.AchievementMgr.IsUnlocked(key))
                service.Reach(id);
        }
    }

    public void OnInitFail(string error)
    {
        initSucceeded = false;
        Log.Error($"achievement service failed to start: {error}");
    }

    public void OnStatusUpdate(PlatformAchievement achievement) =>
        Log.Info($"platform achievement [{achievement.id}] reached: {achievement.fullyReached}");
}
