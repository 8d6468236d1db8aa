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
    string[] DirectoryGetFiles(string directory, string search_pattern);
    void DirectoryDelete(string directory, bool recursive);

    void FileCopy(string source_file_path, string destination_file_path, bool over_write);
    void FileDelete(string file_path);
    void FileMove(string source_file_path, string destination_file_path);
    bool FileExists(string file_path);
    void FileReplace(string source_file_path, string destination_file_path, string back_up_file_path);

    Stream CreateFileStream(string file_path);
    Stream OpenFileStream(string file_path, FileMode file_mode);

    /// <summary>Commits what a platform that buffers its writes is still holding.</summary>
    void Sync();

    /// <summary>Whether the storage can be used yet; the boot waits for it.</summary>
    bool Ready();
}
