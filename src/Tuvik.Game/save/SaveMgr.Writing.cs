/*
 * Puts a play's record on disk and keeps a short history of what it replaces. When the slot is
 * taken, SaveData encodes into a side file, has MakeRoomForBackup age the older backups, moves the
 * old save into the place freed and only then moves the new one into the slot.
 * CopyPremadeSavesToPersistent stands apart and fills slots straight from the assets.
 */
using Files = Tuvik.PlatformSaveFileSystem;

namespace Tuvik;

// Writing saves. A slot's file is never written over: wherever a write breaks off, the old save is in its slot or its first
// backup.
public partial class SaveMgr
{
    public const int kBackupNum = 5;

    public static void CopyPremadeSavesToPersistent()
    {
        EnsureDirectory(GetSaveDir());
        foreach (var premade in Assets.LoadAll<ByteFile>(kPremadeFolder))
        {
            string path = SlotPath(premade.name + kSaveEnding);
            // Create mode empties a file already there, so a slot of the same name takes the
            // premade bytes and no backup is made.
            using var file = Files.OpenFileStream(path.ReplaceDirSlash(), FileMode.Create);
            file.Write(premade.bytes);
            file.Flush();
            Log.Info($"premade save -> {path}");
        }
        Files.Sync();
    }

    /// <summary>
    /// An exception in any step, such as SlotPath refusing the name, ends in the log; the caller
    /// gets no result to test.
    /// </summary>
    public void SaveData(GameSave game_save, string save_name, bool is_auto_save)
    {
        try
        {
            string path = SlotPath(save_name);
            InitFormatter();
            EnsureDirectory(GetSaveDir());

            bool replacing = FileExists(path);
            string target = replacing ? path + ".new" : path;
            // The stream is closed at the end of this block, before the file is moved or copied.
            using (var file = Files.CreateFileSteram(target.ReplaceDirSlash()))
                formatter_.Write(file, game_save);

            if (replacing)
            {
                string backup = MakeRoomForBackup(save_name);
                MoveFile(path, backup);
                MoveFile(target, path);
                Log.Info($"back up {path} -> {backup}");
            }
            Log.Info($"succ save to {path}");

            if (is_auto_save)
            {
                Files.FileCopy(path.ReplaceDirSlash(), AutoSavePath(save_name).ReplaceDirSlash(), overWrite: true);
                Log.Info($"auto save -> {AutoSavePath(save_name)}");
            }
        }
        catch (Exception error)
        {
            Log.Error(error.Message);
            Log.Error($"failed to save: {save_name}");
        }
    }

    /// <summary>Ages a slot's backups by one, dropping the oldest, and answers the path for the newest.</summary>
    static string MakeRoomForBackup(string save_name)
    {
        // Age 1 carries no number: for a.save the names run a.save.bak, a.save.bak2 and so on to
        // a.save.bak5.
        string Backup(int age) => $"{GetBackupDir()}{save_name}.bak{(age > 1 ? age : "")}";

        EnsureDirectory(GetBackupDir());
        if (FileExists(Backup(kBackupNum)))
        {
            Files.FileDelete(Backup(kBackupNum).ReplaceDirSlash());
            Log.Info($"too many bak, delete {Backup(kBackupNum)}");
        }
        // Goes from old to young so that each move finds its target free: .bak4 to .bak5, .bak3 to
        // .bak4, and at last .bak to .bak2. A missing age is skipped.
        for (int age = kBackupNum - 1; age >= 1; age--)
        {
            if (!FileExists(Backup(age)))
                continue;
            MoveFile(Backup(age), Backup(age + 1));
            Log.Info($"shift bak {Backup(age)} -> {Backup(age + 1)}");
        }
        return Backup(1);
    }

    static void MoveFile(string from, string to) => Files.FileMove(from.ReplaceDirSlash(), to.ReplaceDirSlash());

    static void EnsureDirectory(string dir)
    {
        if (!Files.DirectoryExists(dir.ReplaceDirSlash()))
            Files.CreateDirectory(dir.ReplaceDirSlash());
    }
}
