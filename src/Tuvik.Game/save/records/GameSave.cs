namespace Tuvik;

/// <summary>The record of one play. In all save records the names and the order of the fields are the file format.</summary>
[Serializable]
public class GameSave
{
    public string? version;
    public int playedMinutes;

    public List<AreaSave> areas = [];
    public string? currentArea;
    public List<string>? spawnedPreloadMaps = [];
    public List<string>? enabledDynamicTileGroups = [];

    public List<AudioSave> backgroundAudios = [];
    public List<AudioParameterSetup> backgroundAudioParameters = [];
    public List<SingleAudioParameterSetup> singleBackgroundAudioParameters = [];

    public bool inExplore;
    public bool canUseMap;
    public bool canOpenItem;

    /// <summary>The protagonist's placement. A file may lack it, but no play is started from such a record.</summary>
    public ExploreSave player = null!;
    public Game.FaceDir playerFaceDir;
    public List<ItemSave> playerItems = [];

    public List<SaveObj> saveObjs = [];

    /// <summary>Template paths of all savable objects that the play has had: those not in saveObjs are gone for good.</summary>
    public List<string>? everExistDynamics = [];

    public Dictionary<string, bool> globalFlags = [];
    public Dictionary<string, int> globalCounts = [];

    /// <summary>Present when the play was saved with the map of all tiles open; a file from before it lacks it.</summary>
    public AllTilesSave? allTiles;

    public int GetChapter() => Math.Max(1, globalCounts.GetValueOrDefault("chapter"));

    /// <summary>The text key that names the place of this save on the slot screen.</summary>
    public string GetZone()
    {
        if (Game.ins.GetAreaSetting(currentArea) is not { } area)
            return "";
        return string.IsNullOrEmpty(area.zoneShow) ? Game.ins.GetZoneSetting(area.zone)?.name ?? "" : area.zoneShow;
    }

    /// <summary>The tile that the protagonist stands on; none and 0 when the record does not tell.</summary>
    public void GetTile(out string? name, out int rotate)
    {
        TileSave? tile = null;
        if (player is not null && !string.IsNullOrEmpty(currentArea))
        {
            tile = areas.Find(area => area.name == currentArea)?.mapTiles
                .Find(each => !each.hide && each.mapIdxX == player.tileMapIdxX && each.mapIdxY == player.tileMapIdxY);
        }
        name = tile?.preset;
        rotate = tile?.rotateTimes ?? 0;
    }

    /// <summary>Why no play can be started from this record, or none when one can.</summary>
    public string? WhyNotPlayable()
    {
        if (player is null)
            return "the save has no player";
        if (saveObjs.Find(obj => obj.explore is null) is { } unplaced)
            return $"saved object {unplaced.name} has no placement";
        if (backgroundAudioParameters.Exists(shared => shared.name is null)
            || singleBackgroundAudioParameters.Exists(single => single.name is null))
            return "a sound parameter has no name";

        var names = new HashSet<string?>();
        if (areas.Find(area => area.name is null || !names.Add(area.name)) is { } misnamed)
            return $"area name [{misnamed.name}] is missing or repeated";
        return names.Contains(currentArea) ? null : $"current area [{currentArea}] is not in the save";
    }
}
