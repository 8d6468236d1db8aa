/*
 * Decides when a single achievement is earned and records it in the save that all plays share.
 * StartWatch listens to the play's own flag and count, while changes to shared flags and counts
 * are passed in by the manager. Either way Check tests all the conditions together, and Unlock
 * sets the flag, tells the manager and drops the watches. The unlock flag is the only memory of
 * the unlock, so an achievement without one can never be unlocked.
 */
namespace Tuvik;

public sealed partial class AchievementMgr
{
    /// <summary>One achievement, earned when every condition that is set holds. Without any, only code can unlock it.</summary>
    public sealed class Achievement
    {
        /// <summary>
        /// The one key with a rule in code: its condition is the book counts in kShelves, on top of
        /// any fields that are set.
        /// </summary>
        const string kReadAllBooks = "read all books";

        /// <summary>Shared counts with a bit for each book, and how many books there are.</summary>
        static readonly (string count, int books)[] kShelves = [("book read", 28), ("tuvik book read", 7)];

        public string key = "";

        /// <summary>The shared flag that records the unlock.</summary>
        public string unlockflag = "";

        /// <summary>A flag of the play that must be set.</summary>
        [GlobalVarFlag] public string needFlag = "";

        /// <summary>A count of the play that must reach <see cref="needCountValue"/>.</summary>
        [GlobalVarCount] public string needCount = "";

        /// <summary>
        /// Reaching the value is enough: with 10 here, a count of 10 unlocks and 9 does not.
        /// </summary>
        public int needCountValue;

        /// <summary>A shared flag that must be set.</summary>
        [GlobalVarFlag(globalSave = true, canEmpty = true)] public string needGlobalSaveFlag = "";

        static GlobalVar variables => Game.ins.GlobalVar;

        public bool IsUnlocked() => unlockflag != "" && record.GetFlag(unlockflag);

        public void Check()
        {
            if (IsUnlocked())
            {
                Log.Warning($"{Describe("already unlocked")} but still checking");
                // Nothing is left to wait for, so the watches go and later changes no longer come
                // here.
                ClearWatch();
            }
            else if (CanUnlock())
            {
                Unlock();
            }
        }

        public void DirectUnlock()
        {
            if (IsUnlocked())
                Log.Info(Describe("already unlocked"));
            else
                Unlock();
        }

        public void StartWatch()
        {
            if (unlockflag == "")
            {
                Log.Error($"achievement [{key}] missed unlock flag!");
                return;
            }
            if (IsUnlocked())
            {
                Log.Info(Describe("already unlocked"));
                return;
            }
            // Only the play's variables are watched here. The shared flag and the book counts
            // arrive through OnGlobalSaveFlagCountChanged.
            if (needFlag != "")
                variables.AddFlagWatch(needFlag, OnFlagChanged);
            if (IsNeedCount())
                variables.AddCountWatch(needCount, OnCountChanged);
            Log.Info(Describe("waiting unlock"));
        }

        public void OnGlobalSaveFlagCountChanged(string? flag, string? count)
        {
            // An empty flag name is ruled out first, since it would otherwise equal an unset
            // needGlobalSaveFlag.
            bool concerned = (!string.IsNullOrEmpty(flag) && flag == needGlobalSaveFlag)
                || (key == kReadAllBooks && kShelves.Any(shelf => shelf.count == count));
            if (concerned && !IsUnlocked())
                Check();
        }

        bool IsNeedCount() => needCount != "";

        bool CanUnlock()
        {
            if ((needFlag != "" && !variables.GetFlag(needFlag))
                || (IsNeedCount() && variables.GetCount(needCount) < needCountValue)
                || (needGlobalSaveFlag != "" && !record.GetFlag(needGlobalSaveFlag)))
            {
                return false;
            }
            // With no condition set the answer is false, as nothing has failed but nothing was
            // asked either.
            return key == kReadAllBooks ? kShelves.All(IsRead) : needFlag != "" || IsNeedCount() || needGlobalSaveFlag != "";
        }

        static bool IsRead((string count, int books) shelf)
        {
            // Sets one bit per book: 7 books give (1 << 7) - 1 = 127. A count of 127 passes, 126
            // lacks the first book, and 255 passes because higher bits are masked off.
            int read = record.GetCount(shelf.count), every_book = (1 << shelf.books) - 1;
            // Negative counts are refused, because -1 has every bit set and would pass as all
            // books read.
            return read >= 0 && (read & every_book) == every_book;
        }

        void Unlock()
        {
            if (unlockflag != "")
            {
                // The flag is set before the manager is told, because the manager then checks
                // whether all achievements are unlocked and must find this one among them.
                record.SetFlag(unlockflag, true);
                Game.AchievementMgr.OnUnlock(this);
                ClearWatch();
            }
        }

        void ClearWatch()
        {
            // The variables are reached through the game instance, so nothing is removed once that
            // is gone. Removal works because a delegate made from the same object and method
            // equals the one added.
            if (Game.exists && needFlag != "")
                variables.RemoveFlagWatch(needFlag, OnFlagChanged);
            if (Game.exists && IsNeedCount())
                variables.RemoveCountWatch(needCount, OnCountChanged);
        }

        void OnFlagChanged(bool value) => Check();

        void OnCountChanged(int value) => Check();

        string Describe(string state) => $"achievement [{key}] {state} [{unlockflag}]";
    }
}
