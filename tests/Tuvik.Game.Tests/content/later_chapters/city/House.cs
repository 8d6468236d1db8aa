namespace Tuvik.Tests;

/// <summary>
/// What the city's tests share: a stand-in for every sound of the chapter, and the story house's eight rooms "t.410-A#" to
/// "t.410-H#", each with its number and room A with the controller. Rooms that the map does not name are defined, not laid.
/// </summary>
static class House
{
    public const string kLetters = "ABCDEFGH";

    static readonly (string file, string lines)[] kSounds =
    [
        ("audio/sfx/zone4.sounds", Taps(
            "puzzle", "book-put", "book-error", "book-take", "elevator-start", "elevator-end", "lever", "bookshelf-shake",
            "bookshelf-move", "view")),
        ("audio/music/zone4.sounds", "top loop: play clap step=0.1: x\n"),
    ];

    /// <summary>The chapter's texts as written, each key with its text in each language's column.</summary>
    public static Dictionary<string, Dictionary<string, string>> Texts() =>
        TextTable.Read(new AssetFile("text/city.yaml", () => File.ReadAllBytes(Path.Combine(AssetStore.contentFolder, "text/city.yaml"))))
            .entries.ToDictionary(entry => entry.key.text, entry => entry.texts);

    /// <summary>The room of that letter, as a fixture names it.</summary>
    public static string Room(char letter) => $"t.410-{letter}#";

    /// <summary>The rooms laid out as the placements say, such as "B at 1,0"; room A with its controller.</summary>
    public static Fixture Rooms(params string[] map) => Rooms(new Fixture(), map);

    /// <summary>The rooms laid out on a fixture of the caller's, such as one that shows the helps.</summary>
    public static Fixture Rooms(Fixture fixture, params string[] map)
    {
        foreach (char letter in kLetters)
            fixture.Tile(Room(letter)).Object(Room(letter), "room number", Logic.Thing("StoryHouseRoomNumber: {}, Talker: {}"));
        return fixture.Object(Room('A'), "control", Logic.Thing("StoryHouseRoomControl: {}"))
            .Map([.. map.Select(placement => placement.Length > 1 && placement[1] == ' ' ? "t.410-" + placement[0] + "#" + placement[1..] : placement)]);
    }

    /// <summary>A play of a city fixture, whose sounds exist.</summary>
    public static Play City(Fixture fixture)
    {
        foreach (var (file, lines) in kSounds)
            fixture.File(file, lines);
        string voices = File.ReadAllText(Path.Combine(AssetStore.contentFolder, "audio/voice.sounds"));
        if (!voices.Contains("\nz4-wow ", StringComparison.Ordinal))
            fixture.File("audio/voice.sounds", voices + "\nz4-wow: play clap step=0.1: x\n");
        return Play.With(fixture);
    }

    public static StoryHouseRoomControl Control(this Play play) => play.Find<StoryHouseRoomControl>("control");

    /// <summary>Where a room lies, or none when it is not on the map.</summary>
    public static (int x, int y)? Cell(this Play play, char letter) =>
        play.world.GetMapTile(Room(letter)) is { } tile ? (tile.map_idx_x, tile.map_idx_y) : null;

    public static StoryHouseRoomNumber Number(this Play play, char letter) =>
        play.Tile(Room(letter)).GetExploreObjComponent<StoryHouseRoomNumber>("room number")!;

    static string Taps(params string[] names) => string.Concat(names.Select(name => $"{name}: play clap step=0.1: x\n"));
}
