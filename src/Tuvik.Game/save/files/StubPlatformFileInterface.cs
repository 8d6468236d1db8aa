namespace Tuvik;

/// <summary>For a platform without storage: nothing exists, and what is written goes nowhere.</summary>
public class StubPlatformFileInterface : PlatformSaveFileInterface
{
    public string PersistentDataPath => "";

    public string GetSaveDirectory() => "Saves/";
    public string GetBackupDirectory() => "Backup/";

    public void CreateDirectory(string directory) { }
    public bool DirectoryExists(string directory) => false;
    public string[] DirectoryGetFiles(string directory, string search_pattern) => [];
    public void DirectoryDelete(string directory, bool recursive) { }

    public void FileCopy(string source_file_path, string destination_file_path, bool over_write) { }
    public void FileDelete(string file_path) { }
    public void FileMove(string source_file_path, string destination_file_path) { }
    public bool FileExists(string file_path) => false;
    public void FileReplace(string source_file_path, string destination_file_path, string back_up_file_path) { }

    public Stream CreateFileStream(string file_path) => new MemoryStream();
    public Stream OpenFileStream(string file_path, FileMode file_mode) => new MemoryStream();

    public void Sync() { }
    public bool Ready() => true;
}
