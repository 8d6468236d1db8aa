namespace Tuvik;

/// <summary>The side by which the protagonist must leave a trail copy, kept until she enters it again.</summary>
[Serializable]
public sealed class TrailMarkSaveData : ISaveRecord
{
    public int validLeaveDir;

    public void Keep(RecordFields fields) => fields.Field(nameof(validLeaveDir), ref validLeaveDir);
}
