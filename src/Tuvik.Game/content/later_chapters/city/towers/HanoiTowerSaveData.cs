namespace Tuvik;

/// <summary>A tower's books from the bottom up, and whether it has begun and completed.</summary>
[Serializable]
public sealed class HanoiTowerSaveData
{
    public List<int> objs = [];
    public bool started;
    public bool succ;
}
