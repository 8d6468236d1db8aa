namespace Tuvik;

/// <summary>How far the mother tree has grown, and whether its door has opened.</summary>
[Serializable]
public sealed class ForestMotherTreeSaveData
{
    public int step;
    public bool doorOpend;
}
