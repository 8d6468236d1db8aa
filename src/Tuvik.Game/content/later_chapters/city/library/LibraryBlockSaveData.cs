namespace Tuvik;

/// <summary>Whether the library has been opened.</summary>
[Serializable]
public sealed class LibraryBlockSaveData
{
    public bool unlocked;
}
