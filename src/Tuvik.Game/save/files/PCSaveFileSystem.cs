namespace Tuvik;

/// <summary>Saves as ordinary files under the application's data folder.</summary>
public class PCSaveFileSystem : PlatformSaveFileInterface
{
    public string PersistentDataPath => App.dataPath;

    public string GetSaveDirectory() => PersistentDataPath.Replace('\\', '/') + "/Saves/";

    public string GetBackupDirectory() => PersistentDataPath.Replace('\\', '/') + "/Backup/";

    public void CreateDirectory(string directory) => Directory.CreateDirectory(directory);

    public bool DirectoryExists(string directory) => Directory.Exists(directory);

    public string[] DirectoryGetFiles(string directory, string search_pattern) => Directory.GetFiles(directory, search_pattern);

    public void DirectoryDelete(string directory, bool recursive) => Directory.Delete(directory, recursive);

    public void FileCopy(string source_file_path, string destination_file_path, bool over_write)
    {
        File.Copy(source_file_path, destination_file_path, over_write);
        ProveReadable(destination_file_path);
    }

    public void FileDelete(string file_path) => File.Delete(file_path);

    public void FileMove(string source_file_path, string destination_file_path)
    {
        File.Move(source_file_path, destination_file_path);
        ProveReadable(destination_file_path);
    }

    public bool FileExists(string file_path) => File.Exists(file_path);

    public void FileReplace(string source_file_path, string destination_file_path, string back_up_file_path)
    {
        File.Replace(source_file_path, destination_file_path, back_up_file_path);
        ProveReadable(destination_file_path);
    }

    public Stream CreateFileStream(string file_path) => File.Create(file_path);

    // Opening asks for reading only, so that a write-protected save still loads.
    public Stream OpenFileStream(string file_path, FileMode file_mode) =>
        file_mode == FileMode.Open ? File.OpenRead(file_path) : File.Open(file_path, file_mode);

    public void Sync()
    {
    }

    public bool Ready() => true;

    static void ProveReadable(string file_path) => File.OpenRead(file_path).Dispose();
}
