namespace Tuvik;

/// <summary>One piece of a picture that lies across the desert tiles.</summary>
[Serializable]
public record struct DesertView : ISaveRecord
{
    public string tileName;

    /// <summary>Counter-clockwise quarter turns within its tile, 0 to 3.</summary>
    public int rotateTimes;

    public void Keep(RecordFields fields)
    {
        fields.Field(nameof(tileName), ref tileName);
        fields.Field(nameof(rotateTimes), ref rotateTimes);
    }
}

/// <summary>What the last blow drew on a desert tile. Only the control tile has the two pictures.</summary>
[Serializable]
public class DesertViewChangerSaveData : ISaveRecord
{
    public int footprintEnterLocalDir;
    public int footprintLeaveLocalDir;
    public DesertView[] cactusViews = [];
    public DesertView[] wallViews = [];

    public void Keep(RecordFields fields)
    {
        fields.Field(nameof(footprintEnterLocalDir), ref footprintEnterLocalDir);
        fields.Field(nameof(footprintLeaveLocalDir), ref footprintLeaveLocalDir);
        fields.Field(nameof(cactusViews), ref cactusViews);
        fields.Field(nameof(wallViews), ref wallViews);
    }
}
