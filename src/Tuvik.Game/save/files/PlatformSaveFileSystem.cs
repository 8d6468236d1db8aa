namespace Tuvik;

/// <summary>The one way from the save system to storage, whatever the platform.</summary>
public static class PlatformSaveFileSystem
{
    static readonly PerRun<PlatformSaveFileInterface> file_interface_ = new(() => new PCSaveFileSystem());

    /// <summary>Plain files, unless a platform installs its own before anything is read.</summary>
    public static PlatformSaveFileInterface fileInterface
    {
        get => file_interface_.value;
        set => file_interface_.value = value;
    }

    public static string PersistentDataPath => fileInterface.PersistentDataPath;

    public static string GetSaveDirectory() => fileInterface.GetSaveDirectory();

    public static string GetBackupDirectory() => fileInterface.GetBackupDirectory();

    public static void CreateDirectory(string directory) => fileInterface.CreateDirectory(directory);

    public static bool DirectoryExists(string directory) => fileInterface.DirectoryExists(directory);

    public static string[] DirectoryGetFiles(string directory, string search_pattern) =>
        fileInterface.DirectoryGetFiles(directory, search_pattern);

    public static void DirectoryDelete(string directory, bool recursive) => fileInterface.DirectoryDelete(directory, recursive);

    public static void FileCopy(string source_file_path, string destination_file_path, bool over_write) =>
        fileInterface.FileCopy(source_file_path, destination_file_path, over_write);

    public static void FileDelete(string file_path) => fileInterface.FileDelete(file_path);

    public static void FileMove(string source_file_path, string destination_file_path) =>
        fileInterface.FileMove(source_file_path, destination_file_path);

    public static bool FileExists(string file_path) => fileInterface.FileExists(file_path);

    public static void FileReplace(string source_file_path, string destination_file_path, string back_up_file_path) =>
        fileInterface.FileReplace(source_file_path, destination_file_path, back_up_file_path);

    public static Stream CreateFileSteram(string file_path) => fileInterface.CreateFileStream(file_path);

    public static Stream OpenFileStream(string file_path, FileMode file_mode) =>
        fileInterface.OpenFileStream(file_path, file_mode);

    public static void Sync() => fileInterface.Sync();

    public static bool Ready() => fileInterface.Ready();
}
