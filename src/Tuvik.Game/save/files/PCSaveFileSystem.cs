/*
 * Passes each storage operation to System.IO, whose exceptions reach the caller unchanged. Copy,
 * move and replace also open their result once before returning, so a destination that cannot be
 * opened is reported at that point and not at the next load.
 */
namespace Tuvik;

/// <summary>Saves as ordinary files under the application's data folder.</summary>
public class PCSaveFileSystem : PlatformSaveFileInterface
{
    public string PersistentDataPath => App.dataPath;

    /// <summary>
    /// A data path of C:\Data gives C:/Data/Saves/.
    /// </summary>
    public string GetSaveDirectory() => PersistentDataPath.Replace('\\', '/') + "/Saves/";

    public string GetBackupDirectory() => PersistentDataPath.Replace('\\', '/') + "/Backup/";

    public void CreateDirectory(string directory) => Directory.CreateDirectory(directory);

    public bool DirectoryExists(string directory) => Directory.Exists(directory);

    public string[] DirectoryGetFiles(string directory, string searchPattern) => Directory.GetFiles(directory, searchPattern);

    public void DirectoryDelete(string directory, bool recursive) => Directory.Delete(directory, recursive);

    public void FileCopy(string sourceFilePath, string destinationFilePath, bool overWrite)
    {
        File.Copy(sourceFilePath, destinationFilePath, overWrite);
        ProveReadable(destinationFilePath);
    }

    public void FileDelete(string filePath) => File.Delete(filePath);

    public void FileMove(string sourceFilePath, string destinationFilePath)
    {
        File.Move(sourceFilePath, destinationFilePath);
        ProveReadable(destinationFilePath);
    }

    public bool FileExists(string filePath) => File.Exists(filePath);

    public void FileReplace(string sourceFilePath, string destinationFilePath, string backUpFilePath)
    {
        // File.Replace needs an existing destination, whose old content becomes the backup file.
        File.Replace(sourceFilePath, destinationFilePath, backUpFilePath);
        ProveReadable(destinationFilePath);
    }

    /// <summary>
    /// An existing file is emptied at once, and the caller must dispose the stream.
    /// </summary>
    public Stream CreateFileStream(string filePath) => File.Create(filePath);

    // Opening asks for reading only, so that a write-protected save still loads.
    public Stream OpenFileStream(string filePath, FileMode fileMode) =>
        fileMode == FileMode.Open ? File.OpenRead(filePath) : File.Open(filePath, fileMode);

    public void Sync()
    {
    }

    public bool Ready() => true;

    /// <summary>
    /// Opens and closes without reading a byte, so it tests access and not content. When it throws,
    /// the file operation before it has already taken effect.
    /// </summary>
    static void ProveReadable(string filePath) => File.OpenRead(filePath).Dispose();
}
