namespace Tuvik;

/// <summary>How far the mother tree has grown, and whether its door has opened.</summary>
[Serializable]
public sealed class ForestMotherTreeSaveData : ISaveRecord
{
    public int step;
    public bool doorOpend;

    public void Keep(RecordFields fields)
    {
        fields.Field(nameof(step), ref step);
        fields.Field(nameof(doorOpend), ref doorOpend);
    }
}
