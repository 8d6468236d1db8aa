namespace Tuvik;

/// <summary>The side that a road-arrow copy points to, kept until the protagonist enters it again.</summary>
[Serializable]
public sealed class TrailArrowSaveData
{
    public int validLeaveDir;
}
