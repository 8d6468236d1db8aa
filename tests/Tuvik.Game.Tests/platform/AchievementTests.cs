/*
 * Checks how achievements are earned, reported to a platform and restored from one. The manager
 * watches counts and flags in the play's variables and in the shared save, so a test changes those
 * and then reads which keys are unlocked. Watching begins only with StartWatch, and a platform
 * joins in through Install.
 */
namespace Tuvik.Tests;

public class AchievementTests : PlatformTest
{
    static AchievementMgr manager => Game.AchievementMgr;
    static GlobalSave shared => Game.SaveMgr.global;

    static string[] unlocked => [.. manager.achievements!.Where(each => each.IsUnlocked()).Select(each => each.key)];

    [Fact]
    public void A_chapter_is_complete_when_the_next_is_reached_in_a_play()
    {
        // Reaching chapter 2 before StartWatch unlocks nothing; the later change to 3 brings
        // chapter 1 as well as chapter 2, so chapters passed unwatched are made up for.
        Game.ins.GlobalVar.SetCount("chapter", 2);
        Assert.Empty(unlocked);
        manager.StartWatch();
        Game.ins.GlobalVar.SetCount("chapter", 3);
        Assert.Equal(["complete chapter 1", "complete chapter 2"], unlocked);
    }

    [Fact]
    public void All_twenty_can_be_earned_and_the_last_book_brings_the_last_two()
    {
        // Ten chapters, six pieces, the airship and "hanoi best" make 18; the unknown key adds
        // nothing. 0x7FFFFFF has 27 bits set, and only the 28th, in 0xFFFFFFF, brings the count to
        // 20.
        manager.StartWatch();
        Game.ins.GlobalVar.SetCount("chapter", 11);
        Enumerable.Range(1, 6).ToList().ForEach(piece => shared.SetFlag($"got secret piece {piece}", true));
        shared.SetFlag("airship unlocked learned", true);
        manager.DirectUnlock("hanoi best");
        manager.DirectUnlock("no such thing");
        shared.SetCount("tuvik book read", 0x7F);
        shared.SetCount("book read", 0x7FFFFFF);
        Assert.Equal(18, unlocked.Length);
        shared.SetCount("book read", 0xFFFFFFF);
        Assert.Equal(20, unlocked.Length);
    }

    [Fact]
    public void The_platform_s_service_is_caught_up_and_then_told_of_each_unlock()
    {
        manager.DirectUnlock("got secret piece 1");
        manager.Install(new LumboAchievementPlatform());
        Settle();
        // No Settle follows, so this unlock must reach the service within the call, unlike the
        // earlier one, which is caught up after Install.
        manager.DirectUnlock("hanoi best");
        Assert.Equal(["ACH_11", "ACH_19"], platform.achievements.localUserAchievements.Select(reached => reached.id));
    }

    sealed class PlatformWith(params string[] keys) : IAchevementPlatform
    {
        public Action<AchievementMgr.Achievement>? OnAchievementUnlock { get; set; }
        public void Init() { }
        public void Update() { }
        /// <summary>
        /// Fails the test if the manager reports back an achievement that the platform already
        /// holds.
        /// </summary>
        public void UnlockAchievement(AchievementMgr.Achievement achievement) =>
            Assert.Fail($"{achievement.key} was reported back");
        public bool IsUnlockedOnPlatform(AchievementMgr.Achievement achievement) => keys.Contains(achievement.key);
    }

    [Fact]
    public void Restoring_from_a_platform_also_restores_the_progress_behind_each_achievement()
    {
        string[] keys = ["complete chapter 10", "got secret piece 2", "enter airship"];
        manager.Install(new PlatformWith(keys));
        manager.SyncRestoreFromPlatform();
        manager.SyncToPlatform();
        Assert.Equal(keys, unlocked);
        Assert.True(shared.isGameComplete && shared.IsGotSecretPiece(2) && shared.GetFlag("airship unlocked learned"));
    }
}
