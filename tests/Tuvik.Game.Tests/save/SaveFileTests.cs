/*
 * Tests what saving, loading and deleting do to the files of a slot, and how the game's start
 * waits for storage. Most tests use a SaveDesk and read the files back with MinutesIn, the played
 * minutes telling one save from another. FailingStorage stands between the manager and the real
 * file system and breaks one chosen operation, so a loop can try every point at which a save may
 * be interrupted. SlowStorage reports itself unready until a test says otherwise, which holds the
 * preload scene.
 */
using System.Reflection;
using static Tuvik.Tests.SaveDesk;

namespace Tuvik.Tests;

public class SaveFileTests
{
    /// <summary>
    /// Seven minutes tell this save apart from the sample's default of 42.
    /// </summary>
    static readonly AssetFile kPremade = new("premade saves/start.bytes", () => Bytes(Sample(minutes: 7)));

    [Fact]
    public void A_slot_keeps_its_five_last_saves_as_backups_and_deleting_it_leaves_them()
    {
        using var desk = new SaveDesk();
        desk.saves.SaveData(Sample(1), "a.save", false);
        Assert.Equal(["Saves/a.save"], desk.files);

        // Ends with 8 in the slot and 7 to 3 in the backups, newest first; 1 and 2 have dropped
        // out. Save 4 goes to the autosave file yet stands among the backups, so both files feed
        // one series.
        for (int minutes = 2; minutes <= 8; minutes++)
            desk.saves.SaveData(Sample(minutes), "a.save", is_auto_save: minutes == 4);
        string[] backups = [.. new[] { "", "2", "3", "4", "5" }.Select(age => $"Backup/a.save.bak{age}")];
        Assert.Equal([.. backups, "Saves/a.autosave", "Saves/a.save"], desk.files);
        // The files are in ordinal order: the five backups by age, then the autosave, then the
        // save.
        Assert.Equal([7, 6, 5, 4, 3, 4, 8], desk.files.Select(file => MinutesIn(desk, file)));

        Assert.True(desk.saves.DeleateSave("a.save"));
        Assert.Equal(backups, desk.files);
        Assert.False(desk.saves.DeleateSave("a.save"));
        desk.ExpectError("Saves/a.save not exist");
    }

    [Theory, InlineData(false), InlineData(true)]
    public void Wherever_a_write_breaks_off_the_save_before_it_can_still_be_read(bool after_the_operation)
    {
        var broken = new List<string>();
        // Has no bound of its own: each round breaks the next operation, until a save gets through
        // without reaching the chosen one.
        for (int failing = 0; ; failing++)
        {
            // A broken save leaves files half moved, so each round starts from a new folder.
            using var desk = new SaveDesk();
            // Six saves fill the five backups, so that the seventh has to move the whole series.
            for (int minutes = 1; minutes <= 6; minutes++)
                desk.saves.SaveData(Sample(minutes), "a.save", true);

            var storage = FailingStorage.Install(failing, after_the_operation);
            desk.saves.SaveData(Sample(7), "a.save", true);
            if (storage.failed is null)
                break;
            broken.Add(storage.failed);
            desk.ExpectFailure("failed to save: a.save");
            // Save 6 may still be in its slot or already be the newest backup, depending on where
            // the write broke off.
            Assert.Contains(6, desk.files.Intersect(["Saves/a.save", "Backup/a.save.bak"]).Select(file => MinutesIn(desk, file)));

            // The same storage is still installed, but its countdown is past zero, so this save
            // meets no failure and must succeed despite the leftovers.
            desk.saves.SaveData(Sample(8), "a.save", true);
            Assert.Equal(8, desk.saves.LoadData("a.save")!.playedMinutes);
        }
        // Proves that the loop did break the steps it is meant to break, and not just the first.
        Assert.Equal(6, broken.Count(name => name == "FileMove"));
        Assert.Superset(new HashSet<string> { "CreateFileStream", "FileDelete", "FileCopy" }, broken.ToHashSet());
    }

    [Fact]
    public void A_missing_file_falls_back_to_the_premade_save_but_a_damaged_one_does_not()
    {
        using var desk = new SaveDesk(kPremade);
        Assert.Equal(["start.save (premade)"], desk.saves.GetExistSaves());
        Assert.Equal(7, desk.saves.LoadData("start.autosave")!.playedMinutes);
        Assert.Null(desk.saves.LoadData("other.save"));
        desk.ExpectError("other.save not exist");

        SaveMgr.CopyPremadeSavesToPersistent();
        Assert.Equal(["start.save", "start.save (premade)"], desk.saves.GetExistSaves());
        Assert.Equal(7, MinutesIn(desk, "Saves/start.save"));

        // From here the slot has a file of its own. Falling back to the premade save now would
        // hide the damage from the player, so the plain load must fail.
        File.WriteAllText(SaveMgr.GetSaveDir() + "start.save", "damaged");
        Assert.Equal(7, desk.saves.LoadData("start.save", premade_only: true)!.playedMinutes);
        Assert.Null(desk.saves.LoadData("start.save"));
        desk.ExpectFailure("failed to load save: start.save");
    }

    [Theory]
    [InlineData("../x.save"), InlineData("..\\x.save"), InlineData("c:x.save"), InlineData("."), InlineData("..")]
    public void A_name_that_is_a_path_reaches_no_file(string name)
    {
        using var desk = new SaveDesk();
        // Set to fail at the first operation, the storage doubles as a detector: failed stays null
        // just as long as no call reaches it.
        var storage = FailingStorage.Install(failing: 0, after: false);

        Assert.Null(desk.saves.LoadData(name));
        desk.ExpectFailure($"failed to load save: {name}");
        Assert.Null(desk.saves.GetSaveInfo(name));
        desk.ExpectFailure($"failed to load save: {name}");
        Assert.False(desk.saves.DeleateSave(name));
        desk.ExpectFailure($"failed to delete save: {name}");
        desk.saves.SaveData(Sample(), name, true);
        desk.ExpectFailure($"failed to save: {name}");
        Assert.Null(storage.failed);
    }

    [Fact]
    public void The_boot_waits_for_the_storage_and_then_goes_to_the_main_menu()
    {
        using var stage = new Stage(new RunOptions(
            Stage.Store([("scene/main-menu.yaml", "objects: {menu: {}}")], typeof(Game).Assembly)));
        var storage = new SlowStorage();
        PlatformSaveFileSystem.fileInterface = storage;
        Scenes.Load("consolepreload");
        stage.Step(10);
        Assert.False(Scenes.All<XBoxOnePreLoadSaves>().Single().indicator.active);

        storage.ready = true;
        stage.Until(() => Scenes.Find("menu").Exists(), limit: 0.1f);
    }

    [Fact]
    public void The_storage_notice_pulses_until_it_may_close_and_then_fades_out()
    {
        using var stage = new Stage(new RunOptions(Stage.Store([], typeof(Game).Assembly)));
        PlatformSaveFileSystem.fileInterface = new SlowStorage();
        Scenes.Load("consolepreload");
        stage.Step(2);
        var (preload, finished) = (Scenes.All<XBoxOnePreLoadSaves>().Single(), false);
        // Runs the notice's routine directly, with a callback that shows when it has ended.
        preload.Run(preload.IndicatePerform(() => finished = true));
        stage.Pass(10);
        stage.Until(() => preload.indicatorText.alpha < 0.41f, limit: 3);
        Assert.True(preload.indicator.active && !finished);

        preload.can_close_indicator_ = true;
        stage.Until(() => finished, limit: 2.1f);
        Assert.Equal(0, preload.indicator.Need<CanvasGroup>().alpha, 0.01f);
    }

    /// <summary>
    /// Reads past the installed file interface, so it works while FailingStorage is in place and
    /// does not use up its countdown.
    /// </summary>
    static int MinutesIn(SaveDesk desk, string file) => Read(File.ReadAllBytes($"{desk.scratchFolder}/{file}")).playedMinutes;

    sealed class SlowStorage : StubPlatformFileInterface, PlatformSaveFileInterface
    {
        public bool ready;

        bool PlatformSaveFileInterface.Ready() => ready;
    }

    /// <summary>Real files, but for one operation, which fails before or after it has done its work.</summary>
    public class FailingStorage : DispatchProxy
    {
        readonly PCSaveFileSystem real_ = new();
        int countdown_;
        bool after_;

        public string? failed { get; private set; }

        public static FailingStorage Install(int failing, bool after)
        {
            // The proxy made here implements the interface and derives from FailingStorage, which
            // is why the cast holds. It is built without arguments, so its settings are filled in
            // afterwards.
            var storage =
                (FailingStorage)(PlatformSaveFileSystem.fileInterface = Create<PlatformSaveFileInterface, FailingStorage>());
            (storage.countdown_, storage.after_) = (failing, after);
            return storage;
        }

        protected override object? Invoke(MethodInfo? method, object?[]? args)
        {
            // Counts calls of any method: 0 breaks the first call, 2 lets two through and breaks
            // the third. Below zero the test is true again, so just one call fails.
            if (countdown_-- != 0)
                return method!.Invoke(real_, args);
            failed = method!.Name;
            // With after_ set, the real work is done first. An opened stream is swapped for one of
            // fixed size that throws once 100 bytes are full; other operations fall through to the
            // exception below.
            if (after_ && method.Invoke(real_, args) is Stream created)
            {
                // The file is there and empty, and the disk fills up part of the way through the save.
                created.Dispose();
                return new MemoryStream(new byte[100]);
            }
            throw new IOException("the disk failed");
        }
    }
}
