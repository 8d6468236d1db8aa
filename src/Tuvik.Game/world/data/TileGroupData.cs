namespace Tuvik;

/// <summary>The shape of a group: tiles that are carried, turned and put down as one piece.</summary>
public class TileGroupData
{
    public string key = "";
    public TileGroupUnit[] units = [];

    /// <summary>The picture of the whole group in the bag.</summary>
    public Sprite? mapView;

    /// <summary>The middle of the group's shape, in cells from its centre unit.</summary>
    public float centerOffsetX, centerOffsetY;

    /// <summary>The tiles lie loose until the story enables the group by its key.</summary>
    public bool isDynamic;

    public bool enabled => !isDynamic || PlayMgr.world.IsDynamicTileGroupEnabled(key);
}

/// <summary>One tile's place in an unturned group.</summary>
public class TileGroupUnit
{
    /// <summary>The tile's whole key.</summary>
    public string preset = "";

    /// <summary>In cells from the centre unit, which is the one at (0, 0).</summary>
    public int offsetX, offsetY;

    /// <summary>Counter-clockwise quarter turns.</summary>
    public int offsetRotateTimes;
}
