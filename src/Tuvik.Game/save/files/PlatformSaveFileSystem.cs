/*
 * Forwards static calls to the one storage object held in file_interface_. Each call looks that
 * object up afresh, so a newly installed platform serves the next call onward. Installing one
 * moves no files, which is why it has to happen before the first read.
 */
namespace Tuvik;

/// <summary>The one way from the save system to storage, whatever the platform.</summary>
public static class PlatformSaveFileSystem
{
    /// <summary>
    /// The factory supplies ordinary files as the default.
    /// </summary>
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

    public static string[] DirectoryGetFiles(string directory, string searchPattern) =>
        fileInterface.DirectoryGetFiles(directory, searchPattern);

    public static void DirectoryDelete(string directory, bool recursive) => fileInterface.DirectoryDelete(directory, recursive);

    public static void FileCopy(string sourceFilePath, string destinationFilePath, bool overWrite) =>
        fileInterface.FileCopy(sourceFilePath, destinationFilePath, overWrite);

    public static void FileDelete(string filePath) => fileInterface.FileDelete(filePath);

    public static void FileMove(string sourceFilePath, string destinationFilePath) =>
        fileInterface.FileMove(sourceFilePath, destinationFilePath);

    public static bool FileExists(string filePath) => fileInterface.FileExists(filePath);

    /// <summary>
    /// With ordinary files the destination must already exist; a first save has to be moved into
    /// place instead.
    /// </summary>
    public static void FileReplace(string sourceFilePath, string destinationFilePath, string backUpFilePath) =>
        fileInterface.FileReplace(sourceFilePath, destinationFilePath, backUpFilePath);

    public static Stream CreateFileSteram(string filePath) => fileInterface.CreateFileStream(filePath);

    /// <summary>
    /// The mode's effect depends on the platform: ordinary files give a read-only stream for
    /// FileMode.Open, and the stub ignores the mode.
    /// </summary>
    public static Stream OpenFileStream(string filePath, FileMode fileMode) =>
        fileInterface.OpenFileStream(filePath, fileMode);

    /// <summary>
    /// Does nothing for ordinary files or the stub, but callers need it after writing wherever a
    /// platform buffers.
    /// </summary>
    public static void Sync() => fileInterface.Sync();

    /// <summary>
    /// XBoxOnePreLoadSaves asks this each frame and loads the main menu only once it is true.
    /// </summary>
    public static bool Ready() => fileInterface.Ready();
}
