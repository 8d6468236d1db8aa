namespace Tuvik;

/// <summary>The side that a road-arrow copy points to, kept until the protagonist enters it again.</summary>
[Serializable]
public sealed class TrailArrowSaveData : ISaveRecord
{
    public int validLeaveDir;

    public void Keep(RecordFields fields) => fields.Field(nameof(validLeaveDir), ref validLeaveDir);
}
