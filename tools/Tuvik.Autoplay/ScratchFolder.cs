namespace Tuvik.Autoplay;

/// <summary>An empty data folder for one run, so that it neither reads nor touches a player's files. Disposing removes it.</summary>
public sealed class ScratchFolder : IDisposable
{
    public string path { get; } = Directory.CreateTempSubdirectory("tuvik-").FullName;

    public void Dispose() => Directory.Delete(path, recursive: true);
}
