namespace Tuvik;

/// <summary>A tower's books from the bottom up, and whether it has begun and completed.</summary>
[Serializable]
public sealed class HanoiTowerSaveData : ISaveRecord
{
    public List<int> objs = [];
    public bool started;
    public bool succ;

    public void Keep(RecordFields fields)
    {
        fields.Field(nameof(objs), ref objs);
        fields.Field(nameof(started), ref started);
        fields.Field(nameof(succ), ref succ);
    }
}
