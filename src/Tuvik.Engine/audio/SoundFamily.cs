namespace Tuvik.Engine;

/// <summary>The events of one file: "menu-open" in audio/sfx/ui.sounds is the event "sfx/ui/menu-open".</summary>
[AssetFile(".sounds")]
public sealed class SoundFamily(AssetFile file) : Asset
{
    const string kFolder = "audio";

    /// <summary>By name within the family. Runs share them, and so share their rendered samples.</summary>
    public IReadOnlyDictionary<string, SoundEvent> events { get; } = file.Parsed(Read);

    /// <summary>The files of all families in a store.</summary>
    internal static List<AssetFile> FilesIn(AssetStore store) => store.List(kFolder, ".sounds");

    public static IEnumerable<SoundEvent> AllEvents() =>
        Assets.LoadAll<SoundFamily>(kFolder).SelectMany(family => family.events.Values);

    /// <summary>The path may be cut into family and name at any slash; the deepest family that has the rest wins.</summary>
    internal static SoundEvent? FindEvent(string path)
    {
        for (int slash = path.LastIndexOf('/'); slash > 0; slash = path.LastIndexOf('/', slash - 1))
        {
            var family = Assets.Load<SoundFamily>($"{kFolder}/{path[..slash]}");
            if (family?.events.GetValueOrDefault(path[(slash + 1)..]) is { } sound)
                return sound;
        }
        return null;
    }

    static Dictionary<string, SoundEvent> Read(AssetFile file)
    {
        var reader = new SoundFamilyReader(file.path[(file.path.IndexOf('/') + 1)..]);
        try
        {
            return reader.Read(file.text);
        }
        catch (FormatException mistake)
        {
            throw file.Mistake(reader.line, mistake.Message);
        }
    }
}
