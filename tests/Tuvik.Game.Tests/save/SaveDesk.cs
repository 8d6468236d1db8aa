/*
 * Gives save tests a SaveMgr on a bare scene object, a filled GameSave to store, and helpers that
 * turn records into bytes or comparable text. Two routes lead to a load: tests save through the
 * manager and list the data folder, or hand LoadBytes a byte array that OneFile serves as a slot's
 * file. LoadBytes replaces the static file interface, so it affects later file work on the same
 * desk. ExpectFailure then checks and claims the errors that a failed operation logged.
 */
using System.Text.Json;

namespace Tuvik.Tests;

/// <summary>A save manager by itself, over a data folder of the test's own.</summary>
sealed class SaveDesk : Stage
{
    /// <summary>
    /// The serializer skips public fields unless told otherwise, and a difference in one would then
    /// go unseen by Show.
    /// </summary>
    static readonly JsonSerializerOptions kEveryField = new() { IncludeFields = true, IgnoreReadOnlyProperties = true };

    public SaveDesk(params AssetFile[] files) : base(new RunOptions(new AssetStore(files, typeof(SaveMgr).Assembly))) =>
        saves = new SceneObject("saves").Add<SaveMgr>();

    public SaveMgr saves { get; }

    /// <summary>Every file in the data folder, by its path from there.</summary>
    public string[] files => Directory.Exists(scratchFolder)
        ? [.. AssetStore.FilesIn(scratchFolder).Select(file => file.name).Order(StringComparer.Ordinal)]
        : [];

    /// <summary>A record with something in every field.</summary>
    public static GameSave Sample(int minutes = 42)
    {
        // Makes a new object per call, so the sample's player and its torch hold equal placements
        // that are still two objects.
        ExploreSave Placement(string tile) => new()
        {
            pos = new(1.5f, -2, 3),
            rotate = new(0.1f, 0.2f, 0.7f, 0.6f),
            scale = new(-1, 2, 1),
            area = "island",
            bagIdx = -1,
            tileMapIdxX = 2,
            tileMapIdxY = -3,
            tileName = tile,
            activeStatus = 1,
        };

        TileSave Tile(string preset, bool hide = false) => new()
        {
            preset = preset,
            rotateTimes = -1,
            mapIdxX = 2,
            mapIdxY = -3,
            visited = true,
            cantPick = !hide,
            cantUse = hide,
            hide = hide,
        };

        // Awkward values are deliberate: 300 slots for one group leave 299 nulls in the list's
        // array, "met" and "Met" differ by case alone, and a 200-character string is too long for
        // a one-byte length prefix, which ends at 127.
        return new GameSave
        {
            version = "",
            playedMinutes = minutes,
            areas =
            [
                new() { name = "d4" },
                new()
                {
                    name = "island",
                    bagTiles = [Tile("1#")],
                    mapTiles = [Tile("2#", hide: true), Tile("3#")],
                    mapNoticeTiles = ["3#"],
                },
            ],
            currentArea = "island",
            spawnedPreloadMaps = ["海岛"],
            enabledDynamicTileGroups = new(capacity: 300) { "lake" },
            backgroundAudios = [new("ambient/sea", null)],
            backgroundAudioParameters = [new() { name = "map", value = 1 }],
            singleBackgroundAudioParameters = [new() { audioName = "music/sea", name = "song", value = 0.25f }],
            inExplore = true,
            canOpenItem = true,
            player = Placement("3#"),
            playerFaceDir = Game.FaceDir.BACK,
            playerItems = [new() { key = "rod", count = 2 }],
            saveObjs = [new() { name = "torch", prefabPath = "a/b", explore = Placement("3#"), customSaves = [new("T", "{}")] }],
            everExistDynamics = [new string('x', 200)],
            globalFlags = { ["met"] = true, ["Met"] = false },
            globalCounts = { ["chapter"] = 3 },
        };
    }

    public static byte[] Bytes(GameSave save)
    {
        using var stream = new MemoryStream();
        new SaveFormatter().Write(stream, save);
        return stream.ToArray();
    }

    public static GameSave Read(byte[] bytes) => new SaveFormatter().Read(new MemoryStream(bytes));

    /// <summary>The whole record as text, for comparing.</summary>
    public static string Show(GameSave save) => JsonSerializer.Serialize(save, kEveryField);

    /// <summary>Loads a slot whose file holds these bytes, without touching the disk.</summary>
    public GameSave? LoadBytes(byte[] bytes)
    {
        // The interface stays in place after the load. The slot's name matters too, because
        // failure messages quote it.
        PlatformSaveFileSystem.fileInterface = new OneFile(bytes);
        return saves.LoadData("slot.save");
    }

    /// <summary>Claims the two lines of a failed operation: its cause, and the given one.</summary>
    public void ExpectFailure(string line)
    {
        // Copies the messages before they are claimed. The match is on a whole message, not on a
        // part of one.
        var errors = log.Where(entry => entry.level == LogLevel.Error).Select(entry => entry.message).ToList();
        Assert.Contains(line, errors);
        ExpectError("");
    }

    sealed class OneFile(byte[] bytes) : StubPlatformFileInterface, PlatformSaveFileInterface
    {
        /// <summary>
        /// Claiming that the file exists lets the load go on to open it; each opening starts a new
        /// stream at the first byte.
        /// </summary>
        bool PlatformSaveFileInterface.FileExists(string filePath) => true;

        Stream PlatformSaveFileInterface.OpenFileStream(string filePath, FileMode fileMode) => new MemoryStream(bytes);
    }
}
