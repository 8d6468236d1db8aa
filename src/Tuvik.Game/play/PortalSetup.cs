namespace Tuvik;

/// <summary>Called once when a portal's move has ended: with the destination, or with no tile when it failed.</summary>
public delegate void PortalEndDelegate(TileModel? tile);

/// <summary>A request to move the protagonist to another tile. The portal changes it, so it serves for one move.</summary>
public sealed class PortalSetup
{
    /// <summary>Find name of the destination tile.</summary>
    public string tileName = "";

    /// <summary>The arrival point in the tile's own space; with <see cref="objName"/>, an offset from that object.</summary>
    public Vector2 pos;

    /// <summary>Path, below the destination's explore root, of the object at which the protagonist arrives.</summary>
    public string? objName;

    /// <summary>The facing on arrival; NONE keeps the present one.</summary>
    public Game.FaceDir arrivedFaceDir = Game.FaceDir.NONE;

    /// <summary>Cells kept free around the destination when it has to be placed on the map first.</summary>
    public int putTileDistance = 1;

    /// <summary>The side of the area's tiles on which it is then placed; NONE searches all around.</summary>
    public Game.Dir putTileDir = Game.Dir.NONE;

    /// <summary>The loading screen covers the wait for the destination's scenes.</summary>
    public bool showLoading;

    public PortalEndDelegate? endCallback;

    /// <summary>The protagonist first steps out into the area "empty", so that all other areas are unloaded.</summary>
    public bool useEmptyArea;

    /// <summary>Set by the portal itself on the second leg of such a move.</summary>
    public bool fromEmptyArea;
}
