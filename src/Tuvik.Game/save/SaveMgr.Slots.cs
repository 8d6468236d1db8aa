using System.Diagnostics.CodeAnalysis;
using Files = Tuvik.PlatformSaveFileSystem;

namespace Tuvik;

// Reading, listing and deleting saves. Paths are built and logged with '/', and get the platform's separator only on their way
// out.
public partial class SaveMgr
{
    const string kPremadeFolder = "premade saves";
    const string kPremadeMark = "(premade)";
    const string kSaveEnding = ".save";

    /// <summary>What the slot screen shows of a save.</summary>
    public class SaveInfo
    {
        public bool valid;
        public string? version;
        public int chapter;

        /// <summary>A text key.</summary>
        public string zone = "";
        public string? tileName;
        public int tileRotate;
        public int playedMinutes;
    }

    SaveFormatter? formatter_;

    public static string GetSaveDir() => Files.GetSaveDirectory();

    public static string GetBackupDir() => Files.GetBackupDirectory();

    [MemberNotNull(nameof(formatter_))]
    public void InitFormatter() => formatter_ ??= new SaveFormatter();

    /// <summary>
    /// Reads a slot's file or, when there is no such file, the premade save of its name. Every failure is logged.
    /// </summary>
    public GameSave? LoadData(string save_name, bool premade_only = false)
    {
        try
        {
            string path = SlotPath(save_name);
            if (!premade_only && FileExists(path))
                return Decode(Files.OpenFileStream(path.ReplaceDirSlash(), FileMode.Open), path);
            if (Assets.Load<ByteFile>($"{kPremadeFolder}/{save_name.RemoveExtName()}") is { } premade)
                return Decode(new MemoryStream(premade.bytes), $"premade save {premade.name}");
            Log.Error($"{save_name} not exist");
        }
        catch (Exception error)
        {
            ReportFailedLoad(save_name, error.Message);
        }
        return null;
    }

    /// <summary>Takes an entry of <see cref="GetExistSaves"/>. Whatever follows the last blank is no part of the name.</summary>
    public SaveInfo? GetSaveInfo(string save_name)
    {
        int blank = save_name.LastIndexOf(' ');
        if (LoadData(blank < 0 ? save_name : save_name[..blank], save_name.CustomEndsWith(kPremadeMark)) is not { } save)
            return null;

        var info = new SaveInfo
        {
            valid = true,
            version = save.version,
            chapter = save.GetChapter(),
            zone = save.GetZone(),
            playedMinutes = save.playedMinutes,
        };
        save.GetTile(out info.tileName, out info.tileRotate);
        return info;
    }

    /// <summary>The names of the slot files, then those of the premade saves.</summary>
    public List<string> GetExistSaves()
    {
        string dir = GetSaveDir().ReplaceDirSlash();
        string[] paths = Files.DirectoryExists(dir) ? Files.DirectoryGetFiles(dir, "*" + kSaveEnding) : [];
        return
        [
            .. paths.Select(path => path[(path.LastIndexOfAny(['/', '\\']) + 1)..]),
            .. Assets.LoadAll<ByteFile>(kPremadeFolder).Select(premade => $"{premade.name}{kSaveEnding} {kPremadeMark}"),
        ];
    }

    /// <summary>
    /// Deletes a slot's file and its auto-save copy, but not its backups; true when the slot's file was deleted.
    /// </summary>
    public bool DeleateSave(string save_name)
    {
        string failure = $"failed to delete save: {save_name}";
        if (!IsPlainName(save_name))
        {
            Log.Error(failure);
            return false;
        }

        bool deleted = false;
        if (FileExists(SlotPath(save_name)))
            deleted = TryDelete(SlotPath(save_name), failure);
        else
            Log.Error($"{SlotPath(save_name)} not exist");

        if (FileExists(AutoSavePath(save_name)))
            TryDelete(AutoSavePath(save_name), $"failed to delete auto save: {save_name}");
        Files.Sync();
        return deleted;
    }

    public bool IsCurrentAutoSaveExist() => IsPlainName(currentSaveName) && FileExists(AutoSavePath(currentSaveName));

    /// <summary>A name may be typed by hand, and must not lead out of the folder to which it is appended.</summary>
    static bool IsPlainName(string save_name) => save_name is not ("." or "..") && save_name.IndexOfAny(['/', '\\', ':']) < 0;

    static string SlotPath(string save_name) =>
        IsPlainName(save_name) ? GetSaveDir() + save_name : throw new ArgumentException($"\"{save_name}\" is not a file name");

    // The ending is sought in the name alone, as the folders above it may have dots of their own.
    static string AutoSavePath(string save_name) => SlotPath($"{save_name.RemoveExtName()}.autosave");

    static bool FileExists(string path) => Files.FileExists(path.ReplaceDirSlash());

    static bool TryDelete(string path, string failure)
    {
        try
        {
            Files.FileDelete(path.ReplaceDirSlash());
            return true;
        }
        catch (Exception error)
        {
            Log.Error(failure);
            Log.Error(error.Message);
            return false;
        }
    }

    static void ReportFailedLoad(string save_name, string cause)
    {
        Log.Error(cause);
        Log.Error($"failed to load save: {save_name}");
    }

    GameSave Decode(Stream stream, string source)
    {
        using (stream)
        {
            InitFormatter();
            var save = formatter_.Read(stream);
            Log.Info($"succ load from {source}");
            return save;
        }
    }
}
