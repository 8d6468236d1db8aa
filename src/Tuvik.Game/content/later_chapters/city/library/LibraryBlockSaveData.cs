namespace Tuvik;

/// <summary>Whether the library has been opened.</summary>
[Serializable]
public sealed class LibraryBlockSaveData : ISaveRecord
{
    public bool unlocked;

    public void Keep(RecordFields fields) => fields.Field(nameof(unlocked), ref unlocked);
}
