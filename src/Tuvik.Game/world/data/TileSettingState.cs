namespace Tuvik;

/// <summary>The plain values of a tile's definition. Edges are the tile's own, before it is turned.</summary>
public struct TileSettingState()
{
    /// <summary>A note for authors.</summary>
    public string description = "";

    /// <summary>
    /// Text key of the tile's name, shown under its card where the map's cursor rests on it or the bag has it chosen, so that
    /// cards alike are told apart before they are laid. Empty for none.
    /// </summary>
    [TextKey] public string title = "";

    /// <summary>The area whose bag and map hold this tile.</summary>
    [AreaKey] public string area = "";

    /// <summary>Side length of the explore scene in world units; the same for all tiles of an area.</summary>
    public float size = TileSetting.kDefaultExploreSize;

    /// <summary>Width in world units of the band along an open edge in which scenery is hidden.</summary>
    public float boundingHideSize = TileSetting.kDefaultBoundingHideSize;

    /// <summary>The connect type that the edge shows.</summary>
    public string top = "", left = "", bottom = "", right = "";

    /// <summary>Tint the ground's edge sprites with <see cref="groundColor"/>.</summary>
    public bool useGroundColor;
    public Color groundColor;

    /// <summary>Edges that go without the scenery of their connect type.</summary>
    public DirBool noScene;

    /// <summary>Edges that must meet a neighbour for the tile to be put down.</summary>
    public DirBool needConnect;

    /// <summary>
    /// Which of its own edges (0 top, 1 left, 2 bottom, 3 right) the neighbour must turn to each edge; -1 for any.
    /// </summary>
    public DirInt connectDir = new() { top = -1, left = -1, bottom = -1, right = -1 };

    /// <summary>The connect type that the neighbour must show to the edge; empty for the edge's own.</summary>
    public string topTo = "", leftTo = "", bottomTo = "", rightTo = "";

    /// <summary>Resource path of the picture on the map; empty to draw the sprites of the connect types.</summary>
    [ObjectResourcePath(type = typeof(Sprite), canEmpty = true)] public string viewSpritePath = "";

    /// <summary>Hold the protagonist's map marker at <see cref="mapPlayerFixedY"/>, a fraction of the tile's height.</summary>
    public bool useMapPlayerFixedY;
    public float mapPlayerFixedY;

    /// <summary>An emblem drawn on the tile on the map.</summary>
    public Sprite? mark;
    public bool useMarkColor;
    public Color markColor;

    /// <summary>The emblem turns with the tile instead of staying upright.</summary>
    public bool markRotate;

    /// <summary>
    /// A room's drawn box, its centre and whole size in units from the tile's centre, before the tile is turned. While the
    /// protagonist is in the tile the explore camera holds it whole and centred instead of following her; a zero size lets
    /// the camera follow. A room's plan works it out.
    /// </summary>
    public Vector2 frameCentre, frameSize;

    public bool defaultVisited;
    public bool cantPick;

    /// <summary>Template of the overlay that the map shows while the tile is unusable.</summary>
    public SceneObject? cantUseViewEffect;

    public readonly Sprite? viewSprite =>
        string.IsNullOrEmpty(viewSpritePath) ? null : MyHelper.LoadDynamic<Sprite>(viewSpritePath);

    public readonly string GetConnectType(int dir) => dir switch
    {
        Cells.kTop => top,
        Cells.kLeft => left,
        Cells.kBottom => bottom,
        Cells.kRight => right,
        _ => "",
    };
}

/// <summary>A flag for each edge of a tile.</summary>
public struct DirBool
{
    public bool top, left, bottom, right;

    public readonly bool[] ToArray() => [top, left, bottom, right];
}

/// <summary>A number for each edge of a tile.</summary>
public struct DirInt
{
    public int top, left, bottom, right;

    public readonly int[] ToArray() => [top, left, bottom, right];
}
