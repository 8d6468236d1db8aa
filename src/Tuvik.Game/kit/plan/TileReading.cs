namespace Tuvik;

/// <summary>
/// Reads ahead, on workers, the files of the tiles that a play is about to lay, as soon as it is known which: each tile
/// folder's YAML (its plan, its explore objects and whatever else it keeps), its plan's landscape and the scenery that the
/// plan places or scatters, merged with their bases, so that the game's thread finds them read when it lays the layouts.
/// </summary>
static class TileReading
{
    const string kScenery = "scenery/";

    /// <summary>The tile folders already read ahead, or being read, in this process.</summary>
    static readonly HashSet<string> begun_ = [];

    /// <summary>Begins reading the folders not yet read; answers the reading, or null when there was nothing new to read.</summary>
    public static Task? Ahead(AssetStore store, IEnumerable<string> folders)
    {
        string[] fresh;
        lock (begun_)
            fresh = [.. folders.Distinct().Where(begun_.Add)];
        return fresh.Length == 0 ? null : store.ReadAside(merge => FilesOf(store, fresh, merge));
    }

    static IEnumerable<AssetFile> FilesOf(AssetStore store, string[] folders, Func<AssetFile, DataNode?> merge)
    {
        HashSet<string> more = [];
        foreach (string folder in folders)
        {
            foreach (var file in store.List(folder, ".yaml"))
            {
                yield return file;
                if (file.name.EndsWith($"/{TilePlanFiles.kPlan}.yaml", StringComparison.Ordinal) && merge(file) is { } plan)
                    more.UnionWith(ReachedFrom(plan));
            }
        }
        foreach (string path in more)
        {
            if (store.Find(path + ".yaml") is { } template)
                yield return template;
        }

        IEnumerable<string> ReachedFrom(DataNode plan)
        {
            if (plan["landscape"] is { kind: DataKind.Text } landscape)
                yield return landscape.resourcePath;
            foreach (string places in (string[])["scenery", "landmark"])
            {
                foreach (var (name, _) in plan[places] is { kind: DataKind.Map } map ? map.entries : [])
                    yield return name.text.Contains('/') ? name.resourcePath : kScenery + name.text;
            }
            foreach (var (_, rule) in plan["scatter"] is { kind: DataKind.Map } rules ? rules.entries : [])
            {
                foreach (var kind in rule["kinds"]?.items ?? [])
                {
                    // A kind's variants are numbered from 2 on, up to the first that is missing.
                    yield return kScenery + kind.text;
                    for (int number = 2; store.Find($"{kScenery}{kind.text} {number}.yaml") is not null; number++)
                        yield return $"{kScenery}{kind.text} {number}";
                }
            }
        }
    }
}
