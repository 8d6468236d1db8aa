namespace Tuvik.Tests;

/// <summary>
/// The content of a small play: plain tiles in the area "fixture", with whatever a test adds. A tile's name without a '#' gets
/// one, so "meadow" is "meadow#"; with it, it may also be a tile of the game. Each method answers the fixture itself.
/// </summary>
public sealed class Fixture
{
    public const string kArea = "fixture";

    static readonly string[] kWorldFolders =
        ["tile/", "database/areas/", "database/items/", "database/groups/", "database/combines/", "database/link spawns/"];

    sealed record TileText(string edges, string area, string state)
    {
        public readonly List<string> objects = [];
    }

    readonly Dictionary<string, TileText> tiles_ = [];
    readonly Dictionary<string, List<string>> tables_ = [];
    readonly Dictionary<string, string> files_ = [];
    string[] map_ = ["meadow at 0,0"];

    public Fixture()
    {
        Tile("meadow", "grass").Tile("field", "grass").Tile("hill", "grass").Tile("sea", "water").Tile("woods", "forest");
        Tile("shore", "water grass grass grass").Tile("lane", "grass road grass road").Tile("bend", "road grass grass road");
        Area(kArea).Add("zones", $"{{key: {kArea}, name: FIXTURE}}");
    }

    /// <summary>The tiles in the bag, front first.</summary>
    public string[] bag { get; private set; } = [];

    /// <summary>Whether the tutorials and the helps at the top of the screen show; they do not unless asked for.</summary>
    public bool helps { get; init; }

    public int seed { get; init; }

    /// <summary>Writes no lines of information, as a player's game does not.</summary>
    public bool quiet { get; init; }

    /// <summary>Plays as a game in its window does, waiting across frames for what its workers are doing.</summary>
    public bool inWindow { get; init; }

    /// <summary>Leaves out the game's own tiles, areas, items and recipes, for a fixture that must use their names.</summary>
    public bool alone { get; init; }

    /// <summary>
    /// The game's files that a play of this fixture leaves out: its world when alone, and always a tile of the game's whose key
    /// a fixture tile takes ("246#" in place of "grassland+246#").
    /// </summary>
    public bool Hides(string file) =>
        (alone && Array.Exists(kWorldFolders, file.StartsWith))
        || (file.StartsWith("tile/", StringComparison.Ordinal) && file.IndexOf('+') is > 0 and var plus
            && file.IndexOf('/', plus) is > 0 and var end && file[(plus + 1)..end] is var key
            && (tiles_.ContainsKey(key) || left_out_.Contains(key)));

    readonly HashSet<string> left_out_ = [];

    /// <summary>Leaves some of the game's own tiles out of the play, for a test of what happens without them.</summary>
    public Fixture Without(params string[] tiles)
    {
        left_out_.UnionWith(tiles.Select(KeyOf));
        return this;
    }

    public static string KeyOf(string tile) => tile.Contains('#') ? tile : $"{tile}#";

    /// <summary>Lays tiles out, each as "sea at 1,0" or "shore at 1,0 turned 3". The protagonist starts on the first.</summary>
    public Fixture Map(params string[] placements)
    {
        map_ = placements;
        return this;
    }

    public Fixture Bag(params string[] tiles)
    {
        bag = tiles;
        return this;
    }

    /// <summary>
    /// Defines a tile by one edge type or by four (top, left, bottom, right), and further fields of its state. Types of more
    /// than one word are parted by commas: "forest lake, grass, grass, grass".
    /// </summary>
    public Fixture Tile(string name, string edges = "grass", string area = kArea, string state = "")
    {
        tiles_[KeyOf(name)] = new TileText(edges, area, state);
        return this;
    }

    /// <summary>Puts an explore object on a tile. The text is its template, which needs a Savable to keep its state.</summary>
    public Fixture Object(string tile, string name, string yaml, float x = 0, float y = 0, float degrees = 0)
    {
        tiles_[KeyOf(tile)].objects.Add(FormattableString.Invariant($"{{name: '{name}', pos: [{x}, {y}], rotate: {degrees}}}"));
        return File($"{FolderOf(tile)}/{name}.yaml", yaml);
    }

    /// <summary>Gives a tile its scene "unsavable"; the text starts with "objects:".</summary>
    public Fixture Scene(string tile, string yaml) => File($"{FolderOf(tile)}/unsavable.yaml", yaml);

    public Fixture Area(string name, string fields = "") => Add("areas", $"{{key: {name}, zone: {kArea}, {fields}}}");

    public Fixture Item(string key, string fields = "") =>
        Add("items", $"{{key: {key}, name: {key}, description: {key}, sprite: ui/icons/shell, {fields}}}");

    public Fixture Flags(params string[] keys) => keys.Aggregate(this, (_, key) => Add("global vars", $"{{key: {key}}}"));

    public Fixture Counts(params string[] keys) =>
        keys.Aggregate(this, (_, key) => Add("global vars", $"{{key: {key}, type: Count}}"));

    /// <summary>
    /// Adds a record to a database, which is named by its folder: "groups", "combines", "link spawns" and so on.
    /// </summary>
    public Fixture Add(string database, string record)
    {
        tables_[database] = [.. tables_.GetValueOrDefault(database) ?? [], record];
        return this;
    }

    /// <summary>Adds any file, or replaces one of the game's.</summary>
    public Fixture File(string name, string text)
    {
        files_[name] = text;
        return this;
    }

    public IEnumerable<(string name, string text)> Files() =>
    [
        .. tiles_.Select(tile => ($"{FolderOf(tile.Key)}/{tile.Key}.yaml", Definition(tile.Value))),
        .. tables_.Select(table => ($"database/{table.Key}/fixture.yaml", $"[{string.Join(",\n", table.Value)}]")),
        ("fixture map.yaml", $"{{type: TileMapData, tiles: [{string.Join(", ", map_.Select(Placement))}]}}"),
        ("run setting.yaml",
            $"{{type: RunSetting, forceTileMap: fixture map, showTutorial: {Yes(helps)}, showScreenTopHelp: {Yes(helps)}}}"),
        .. files_.Select(file => (file.Key, file.Value)),
        .. TextsGivingWay(),
    ];

    /// <summary>The game's text files less the keys that the fixture's own texts define, which take their place.</summary>
    IEnumerable<(string name, string text)> TextsGivingWay()
    {
        var keys = files_.Where(file => file.Key.StartsWith("text/", StringComparison.Ordinal))
            .SelectMany(file => file.Value.Split('\n')).Select(KeyOfLine).OfType<string>().ToHashSet();
        if (keys.Count == 0)
            yield break;
        foreach (string path in Directory.GetFiles(Path.Combine(AssetStore.contentFolder, "text"), "*.yaml"))
        {
            string name = $"text/{Path.GetFileName(path)}";
            string[] lines = System.IO.File.ReadAllLines(path);
            if (files_.ContainsKey(name) || !lines.Any(line => KeyOfLine(line) is { } key && keys.Contains(key)))
                continue;
            List<string> kept = [];
            bool skipping = false;
            foreach (string line in lines)
            {
                if (KeyOfLine(line) is { } key)
                    skipping = keys.Contains(key);
                else if (line.Length > 0 && !char.IsWhiteSpace(line[0]))
                    skipping = false;
                if (!skipping)
                    kept.Add(line);
            }
            yield return (name, string.Join('\n', kept));
        }
    }

    /// <summary>The key of a text that a line begins, or none.</summary>
    static string? KeyOfLine(string line) =>
        line.Length > 0 && !char.IsWhiteSpace(line[0]) && line[0] != '#' && line.IndexOf(':') is > 0 and var colon
            ? line[..colon]
            : null;

    static string Yes(bool value) => value ? "true" : "false";

    static string FolderOf(string tile) => $"tile/{KeyOf(tile)}";

    static string Definition(TileText tile)
    {
        string[] edges = tile.edges.Split(tile.edges.Contains(',') ? ',' : ' ', StringSplitOptions.TrimEntries);
        string Edge(int side) => edges[side % edges.Length];
        return $$"""
            type: TileData
            setting:
              state: {area: {{tile.area}}, top: {{Edge(0)}}, left: {{Edge(1)}},
                      bottom: {{Edge(2)}}, right: {{Edge(3)}}, {{tile.state}}}
              exploreObjs: [{{string.Join(", ", tile.objects)}}]
            """;
    }

    static string Placement(string placement)
    {
        string[] words = placement.Split([" at ", ",", " turned "], StringSplitOptions.TrimEntries);
        string turns = words.ElementAtOrDefault(3) ?? "0";
        return $"{{dataName: '{KeyOf(words[0])}', mapIdxX: {words[1]}, mapIdxY: {words[2]}, rotateTimes: {turns}}}";
    }
}
