using System.Reflection;
using System.Xml;

namespace Tuvik.Tools;

/// <summary>All the content, loaded for the rules to look at. What does not load is reported here.</summary>
sealed class Survey
{
    readonly HashSet<AssetFile> bases_ = [];

    public Survey(Report report, IReadOnlyList<AssetFile> sources, IReadOnlyList<Chapters.Chapter> awaiting)
    {
        (this.report, this.sources, this.awaiting) = (report, sources, awaiting);
        var formats = Assets.store.types.Values
            .Select(type => (type.GetCustomAttribute<AssetFileAttribute>()?.ending, type))
            .Where(format => format.ending is not null)
            .ToLookup(format => format.ending, format => format.type);
        var failed = new List<(AssetFile file, string message)>();
        foreach (var file in Assets.store.List("").Where(file => file.make is null))
        {
            try
            {
                Load(file, formats[file.ending].FirstOrDefault());
            }
            catch (XmlException error)
            {
                report.Add(file, error.LineNumber, error.Message);
            }
            catch (Exception error)
            {
                failed.Add((file, error.Message));
            }
        }
        // A base may call a method that only the files built on it have.
        failed.RemoveAll(failure => bases_.Contains(failure.file) && failure.message.Contains("nothing here has a method"));
        foreach (var (file, message) in failed)
            report.Add(file.name, message);

        foreach (var info in All<TileDatabase>().SelectMany(database => database.tileInfos))
        {
            if (All<TileData>().FirstOrDefault(data => data.path == info.dataResourcePath) is not { } data)
                continue;
            var tile = new AuthoredTile(this, info.fullName, data);
            if (!tiles.TryAdd(tile.key, tile))
                report.Add(tile.node, $"{tile.key} is already in {tiles[tile.key].node}");
        }
    }

    public Report report { get; }
    public IReadOnlyList<AssetFile> sources { get; }

    /// <summary>The chapters whose names and code are let pass: <see cref="Chapters.kNotYetAuthored"/> for the game.</summary>
    public IReadOnlyList<Chapters.Chapter> awaiting { get; }

    public bool AwaitsName(string name) => awaiting.Any(chapter => chapter.names.IsMatch(name));

    public bool AwaitsCode(AssetFile source) => awaiting.Any(chapter => source.name.Contains($"/{chapter.name}/"));
    public List<Asset> assets { get; } = [];

    /// <summary>The templates and scenes, by their resource paths.</summary>
    public Dictionary<string, SceneObject> trees { get; } = [];

    public Dictionary<string, AuthoredTile> tiles { get; } = [];

    /// <summary>Every component in every place where it is used: in each tile that holds it, or else in its own file.</summary>
    public List<(Component component, Scope scope)> components => field ??=
    [
        .. from use in Uses()
           from component in use.top.AllBelow<Component>(include_inactive: true)
           select (component, new Scope(this, use.partial ? null : component.self, use.tile)),
    ];

    public IEnumerable<T> All<T>() => assets.OfType<T>();

    IEnumerable<(SceneObject top, AuthoredTile? tile, bool partial)> Uses()
    {
        var placed = tiles.Values.SelectMany(tile => tile.parts.Select(part => (part.top, tile))).Distinct().ToList();
        foreach (var (top, tile) in placed)
            yield return (top, tile, false);
        foreach (var top in trees.Values.Except(placed.Select(use => use.top)))
            yield return (top, null, bases_.Contains(Origins.Of(top)!.file));
    }

    void Load(AssetFile file, Type? format)
    {
        if (file.ending != ".yaml")
        {
            if (format is not null)
                assets.Add((Asset)Assets.Read(format, file.path)!);
            if (format == typeof(Sprite))
                ReadThrough(file);
        }
        else if (file.data.kind != DataKind.Map || file.name.StartsWith(TextRules.kFolder, StringComparison.Ordinal))
        {
            // Pieces of tables are bound by the table that gathers them, and texts have rules of their own.
        }
        else if (TemplateBuilder.IsTemplate(file) || TemplateBuilder.IsScene(file))
        {
            NoteBases(trees[file.path] = Assets.ReadTree(file), file);
        }
        else
        {
            assets.Add((Asset)Assets.Read(typeof(DataAsset), file.path)!);
        }
    }

    /// <summary>A sprite reads only its root element until it is first drawn.</summary>
    static void ReadThrough(AssetFile picture)
    {
        using var reader = XmlReader.Create(new StringReader(picture.text));
        while (reader.Read()) { }
    }

    void NoteBases(SceneObject obj, AssetFile own)
    {
        bases_.UnionWith(Origins.Of(obj)?.topOf.Where(file => file != own) ?? []);
        foreach (var child in obj.children)
            NoteBases(child, own);
    }
}
