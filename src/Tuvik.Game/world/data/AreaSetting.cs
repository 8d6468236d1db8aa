namespace Tuvik;

/// <summary>The authored rules and looks of one <see cref="Area"/>.</summary>
public class AreaSetting
{
    /// <summary>The area's name.</summary>
    public string key = "";

    /// <summary>A note for authors.</summary>
    public string description = "";

    /// <summary>Key of the area's zone. Background sounds carry on between the areas of one zone.</summary>
    public string zone = "";

    /// <summary>Text key that names the place on a save slot; empty for the zone's name.</summary>
    public string zoneShow = "";

    /// <summary>The area is a landscape of its own, and so a part of the map of the whole world.</summary>
    public bool isTopLevel;

    /// <summary>Where the chapter before lies. A note for authors.</summary>
    public int prevAreaDirX, prevAreaDirY;

    /// <summary>Tiles that are laid out the first time the area is used.</summary>
    public TileMapData? preloadTileMap;

    public bool canUseMap = true;
    public bool canRotate = true;

    /// <summary>Explore without perspective.</summary>
    public bool useOrthoCam;

    /// <summary>Sets the parameter "indoor" of all background sounds.</summary>
    public bool audioSetIndoor;

    /// <summary>Show neither the bounds along open edges nor the background beyond them.</summary>
    public bool hideBound;

    /// <summary>
    /// The explore camera stays within the tile it looks at on each side where no tile lies beyond, so that a cave alone in
    /// its area never shows the nothing round it.
    /// </summary>
    public bool keepViewOnTiles;
    public ColorHSBC boundColor = new();
    public ColorHSBC exploreBgColor = new();
    public ColorHSBC exploreCloudColor = new();

    /// <summary>Fill the explore view with <see cref="camFillColor"/> where nothing is drawn.</summary>
    public bool useCamFillColor;
    public Color camFillColor = new(0, 0, 0, 1);

    /// <summary>The area is as dark as <see cref="lightMaskCamFillColor"/> wherever no light falls.</summary>
    public bool useLightMask;
    public Color lightMaskCamFillColor = new(0, 0, 0, 1);
    public Color playerLightColor = new(1, 1, 1, 0.5f);

    /// <summary>Size of the protagonist's light, in world units.</summary>
    public float playerLightScale = 36;

    /// <summary>A tile does not grow when it is picked up.</summary>
    public bool mapPickTileNoScale;

    /// <summary>Factor on the map camera's zoom.</summary>
    public float mapCamZoom = 1;

    /// <summary>The cloth that the area's map lies on; left out, the island's, whose waves and fish suit the sea.</summary>
    public Sprite? mapCloth;
}

/// <summary>What the areas of one chapter share.</summary>
public class ZoneSetting
{
    public string key = "";

    /// <summary>Text key that names the zone on a save slot.</summary>
    [TextKey] public string name = "";

    /// <summary>The background sound that starts when the zone is entered.</summary>
    [AudioEventName(canEmpty = true)] public string audioAmbient = "";

    /// <summary>The protagonist's footsteps.</summary>
    [AudioEventName(canEmpty = true)] public string audioFootstep = "";

    /// <summary>A tile does not grow when it is picked up.</summary>
    public bool mapPickTileNoScale;
}
