namespace Tuvik;

/// <summary>
/// The files that a new play's first frame reads for the layouts of its run setting, read on a worker beside the logo and
/// the menu. That frame lays every tile of every layout: it binds the definitions of each tile's whole pack, asks each
/// explore object's template whether it saves itself, and sows the scenery of the tiles of the area she starts in, which
/// reads their plans and the templates that they sow with their pictures; the other areas' tiles are sown as she first goes
/// there, and their scenery is read after. Each file is merged (a picture measured, a template's shape as scenery read) once
/// for the process, so the frame finds them read, or waits for the one being read; what it binds is bound there, as before.
/// </summary>
static class LayoutsAside
{
    const string kYaml = ".yaml", kTiles = "tile/";

    /// <summary>
    /// Begins reading for the run setting of that name, as the run's aliases name it, and answers the reading; nothing is
    /// read for one without layouts.
    /// </summary>
    public static Task? Begin(string run_setting)
    {
        var store = Assets.store;
        string path = Runtime.current.options.aliases.GetValueOrDefault(run_setting, run_setting);
        return store.Find(path + kYaml) is { } file ? store.ReadAside(merge => FilesOf(store, merge, file)) : null;
    }

    /// <summary>The files in about the order in which the frame reads them: the packs first, then the plans' scenery.</summary>
    static IEnumerable<AssetFile> FilesOf(AssetStore store, Func<AssetFile, DataNode?> merge, AssetFile run_setting)
    {
        if (merge(run_setting) is not { } setting)
            yield break;
        var layouts = new[] { setting["forceTileMap"] }.Concat(setting["moreTileMaps"]?.items ?? [])
            .Where(node => node is { kind: DataKind.Text })
            .Select(node => store.Find(node!.resourcePath + kYaml) is { } layout ? merge(layout) : null)
            .OfType<DataNode>().ToList();
        if (layouts.Count == 0)
            yield break;

        // Tile folders are named "pack+key".
        var folders = store.List(kTiles, kYaml).Select(file => file.name.Split('/'))
            .Where(names => names.Length == 3).Select(names => names[1]).Distinct().ToList();
        var folder_of_key = folders.DistinctBy(KeyOf).ToDictionary(KeyOf);
        var keys = layouts.SelectMany(layout => layout["tiles"]?.items ?? [])
            // A layout names a tile by its key, or by a path that ends in it.
            .Select(tile => tile["dataName"] is { kind: DataKind.Text } name ? name.text[(name.text.LastIndexOf('/') + 1)..] : "")
            .Prepend(setting["forceStartTile"] is { kind: DataKind.Text } start ? start.text : "")
            .Where(folder_of_key.ContainsKey).Distinct().ToList();
        if (keys.Count == 0)
            yield break;

        var packs = keys.Select(key => PackOf(folder_of_key[key])).Distinct().ToList();
        foreach (string folder in packs.SelectMany(pack => folders.Where(folder => PackOf(folder) == pack)))
        {
            // The scene made from a plan needs a run: it is composed as the tile's scene is asked for. A plan is read by its
            // tile's definition, which is the plan as written: merged under its own name, it was kept for the process.
            var unread = new[] { $"{kTiles}{folder}/unsavable", $"{kTiles}{folder}/{TilePlanFiles.kPlan}" };
            foreach (var file in store.List(kTiles + folder + "/", kYaml).Where(file => !unread.Contains(file.path)))
                yield return file;
        }

        // The tiles of the area she starts in are sown at once, and the others' when she first goes there: theirs come after.
        // The start tile's definition names her area.
        string? AreaOf(DataNode? node) => node?["setting"]?["state"]?["area"] is { kind: DataKind.Text } named ? named.text : null;
        string? area = AreaOf(merge(store.Find($"{kTiles}{folder_of_key[keys[0]]}/{keys[0]}{kYaml}")!));
        var plans = keys.Where(key => store.Find($"{kTiles}{folder_of_key[key]}/{TilePlanFiles.kPlan}{kYaml}") is not null)
            .Select(key => merge(store.Find($"{kTiles}{folder_of_key[key]}/{key}{kYaml}")!)).OfType<DataNode>().ToList();
        // A plan names the same few things again and again among its numbers: each name is looked up once.
        var sown = new HashSet<AssetFile>();
        var (template_names, picture_names) = (new HashSet<string>(), new HashSet<string>());
        foreach (var plan in plans.Where(plan => AreaOf(plan) == area).Concat(plans.Where(plan => AreaOf(plan) != area)))
        {
            foreach (string name in Named(plan, template_names))
            {
                foreach (var template in TemplatesNamed(store, name).Where(sown.Add))
                {
                    yield return template;
                    if (merge(template) is { } read)
                    {
                        PropShape.Ahead(read, store.types);
                        foreach (string picture_name in Named(read, picture_names))
                        {
                            if (store.Find(picture_name + ".svg") is { } picture && sown.Add(picture))
                                yield return picture;
                        }
                    }
                }
            }
        }
    }

    /// <summary>
    /// Begins reading the pictures that those templates draw, their drawings too, for things about to be drawn that the run
    /// has not read yet, and the templates named in them, a part's, say: each is merged aside, as the run will read it.
    /// </summary>
    public static Task PicturesOf(IReadOnlyList<string> templates)
    {
        const int kMostTemplates = 64;
        var store = Assets.store;
        return store.ReadAside(merge => Pictures(merge), drawings: true);

        IEnumerable<AssetFile> Pictures(Func<AssetFile, DataNode?> merge)
        {
            var met = new HashSet<string>(templates);
            var waiting = new Queue<string>(templates);
            for (int read = 0; read < kMostTemplates && waiting.TryDequeue(out var path); read++)
            {
                if (store.Find(path + kYaml) is not { } file || merge(file) is not { } node)
                    continue;
                yield return file;
                foreach (string name in Named(node, met))
                {
                    if (store.Find(name + ".svg") is { } picture)
                        yield return picture;
                    else if (store.Find(name + kYaml) is not null)
                        waiting.Enqueue(name);
                }
            }
        }
    }

    static string KeyOf(string name) => name[(name.LastIndexOf('+') + 1)..];

    static string PackOf(string folder) => folder[..Math.Max(folder.LastIndexOf('+'), 0)];

    /// <summary>The scenery's templates that a name in a plan may stand for, with their numbered variants.</summary>
    static IEnumerable<AssetFile> TemplatesNamed(AssetStore store, string name)
    {
        if (name.Contains('/'))
        {
            if (store.Find(name + kYaml) is { } own)
                yield return own;
            yield break;
        }
        for (int number = 1; store.Find(number == 1 ? $"scenery/{name}{kYaml}" : $"scenery/{name} {number}{kYaml}") is { } variant; number++)
            yield return variant;
    }

    /// <summary>Every key and single value in a piece of data, as resource paths, that is not yet among those met.</summary>
    internal static List<string> Named(DataNode node, HashSet<string> met)
    {
        var named = new List<string>();
        void Gather(DataNode node)
        {
            switch (node.kind)
            {
                case DataKind.Text when node.resourcePath is var path && met.Add(path):
                    named.Add(path);
                    break;
                case DataKind.List:
                    foreach (var item in node.items)
                        Gather(item);
                    break;
                case DataKind.Map:
                    foreach (var (key, value) in node.entries)
                    {
                        if (key.kind is DataKind.Text && met.Add(key.text))
                            named.Add(key.text);
                        Gather(value);
                    }
                    break;
            }
        }
        Gather(node);
        return named;
    }
}
