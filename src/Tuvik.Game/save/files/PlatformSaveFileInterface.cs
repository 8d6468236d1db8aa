namespace Tuvik;

/// <summary>A platform's storage for save files. A failed operation throws.</summary>
public interface PlatformSaveFileInterface
{
    string PersistentDataPath { get; }

    /// <summary>With '/' as separator, and ending in one.</summary>
    string GetSaveDirectory();

    /// <summary>With '/' as separator, and ending in one.</summary>
    string GetBackupDirectory();

    void CreateDirectory(string directory);
    bool DirectoryExists(string directory);
    string[] DirectoryGetFiles(string directory, string searchPattern);
    void DirectoryDelete(string directory, bool recursive);

    void FileCopy(string sourceFilePath, string destinationFilePath, bool overWrite);
    void FileDelete(string filePath);
    void FileMove(string sourceFilePath, string destinationFilePath);
    bool FileExists(string filePath);
    void FileReplace(string sourceFilePath, string destinationFilePath, string backUpFilePath);

    Stream CreateFileStream(string filePath);
    Stream OpenFileStream(string filePath, FileMode fileMode);

    /// <summary>Commits what a platform that buffers its writes is still holding.</summary>
    void Sync();

    /// <summary>Whether the storage can be used yet; the boot waits for it.</summary>
    bool Ready();
}
