namespace Tuvik;

/// <summary>One piece of a picture that lies across the desert tiles.</summary>
[Serializable]
public record struct DesertView
{
    public string tileName;

    /// <summary>Counter-clockwise quarter turns within its tile, 0 to 3.</summary>
    public int rotateTimes;
}

/// <summary>What the last blow drew on a desert tile. Only the control tile has the two pictures.</summary>
[Serializable]
public class DesertViewChangerSaveData
{
    public int footprintEnterLocalDir;
    public int footprintLeaveLocalDir;
    public DesertView[] cactusViews = [];
    public DesertView[] wallViews = [];
}
