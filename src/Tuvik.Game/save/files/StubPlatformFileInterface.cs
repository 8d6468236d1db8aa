/*
 * Accepts each operation without effect or error and answers each query with "nothing there", so
 * callers need no special case for missing storage.
 */
namespace Tuvik;

/// <summary>For a platform without storage: nothing exists, and what is written goes nowhere.</summary>
public class StubPlatformFileInterface : PlatformSaveFileInterface
{
    public string PersistentDataPath => "";

    public string GetSaveDirectory() => "Saves/";
    public string GetBackupDirectory() => "Backup/";

    public void CreateDirectory(string directory) { }
    public bool DirectoryExists(string directory) => false;
    /// <summary>
    /// An empty array, not null, so a loop over the result runs zero times.
    /// </summary>
    public string[] DirectoryGetFiles(string directory, string searchPattern) => [];
    public void DirectoryDelete(string directory, bool recursive) { }

    public void FileCopy(string sourceFilePath, string destinationFilePath, bool overWrite) { }
    public void FileDelete(string filePath) { }
    public void FileMove(string sourceFilePath, string destinationFilePath) { }
    public bool FileExists(string filePath) => false;
    public void FileReplace(string sourceFilePath, string destinationFilePath, string backUpFilePath) { }

    public Stream CreateFileStream(string filePath) => new MemoryStream();
    /// <summary>
    /// Each call makes a new empty stream, so even a path just written reads back as zero bytes.
    /// </summary>
    public Stream OpenFileStream(string filePath, FileMode fileMode) => new MemoryStream();

    public void Sync() { }
    /// <summary>
    /// True at once, so the boot does not wait.
    /// </summary>
    public bool Ready() => true;
}
