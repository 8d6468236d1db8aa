using System.Collections.Concurrent;
using System.Reflection;

namespace Tuvik.Engine;

/// <summary>
/// Derives files from the authored ones. Every such class in the store's assemblies is used; an authored file wins over a
/// generated one of the same name. Listing must be cheap: the work belongs in each file's own function.
/// </summary>
public interface IAssetGenerator
{
    IEnumerable<AssetFile> Generate(AssetStore store);
}

/// <summary>
/// The table of all content files, and the classes that data may name. A path is only ever looked up in the table, so
/// nothing outside the content can be reached, whatever the path holds.
/// </summary>
public sealed class AssetStore
{
    readonly AssetFile[] authored_;
    readonly Assembly[] assemblies_;
    readonly Dictionary<string, AssetFile> files_ = [];
    readonly Dictionary<string, Type> types_ = [];

    public AssetStore(IEnumerable<AssetFile> authored, params Assembly[] assemblies)
    {
        authored_ = [.. authored];
        assemblies_ = [.. assemblies.Prepend(typeof(AssetStore).Assembly).Distinct()];
        foreach (var file in authored_)
            files_[file.name] = file;

        var types = assemblies_.SelectMany(assembly => assembly.GetTypes()).Where(type => !type.IsAbstract).ToList();
        foreach (var type in types)
        {
            if (type.IsAssignableTo(typeof(Component)) || type.IsAssignableTo(typeof(Asset)))
                types_[type.Name] = type;
        }
        foreach (var type in types.Where(type => type.IsAssignableTo(typeof(IAssetGenerator))))
        {
            var generator = (IAssetGenerator)Activator.CreateInstance(type, nonPublic: true)!;
            foreach (var file in generator.Generate(this).ToList())
                files_.TryAdd(file.name, file);
        }
    }

    /// <summary>The assets/ folder beside or above the running program.</summary>
    public static string contentFolder
    {
        get
        {
            for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            {
                string candidate = Path.Combine(folder.FullName, "assets");
                if (Directory.Exists(candidate))
                    return candidate;
            }
            throw new DirectoryNotFoundException("there is no assets folder beside or above the program");
        }
    }

    /// <summary>The components and kinds of asset that data may name.</summary>
    public IReadOnlyDictionary<string, Type> types => types_;

    /// <summary>Each YAML file with its bases merged in.</summary>
    internal ConcurrentDictionary<AssetFile, DataNode> merged { get; } = new();

    public static IEnumerable<AssetFile> FilesIn(string folder) =>
        from full in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
        select new AssetFile(Path.GetRelativePath(folder, full).Replace('\\', '/'), () => File.ReadAllBytes(full));

    /// <summary>A store with more files, which replace any of the same name, and more classes.</summary>
    public AssetStore With(IEnumerable<AssetFile> files, params Assembly[] assemblies) =>
        new(authored_.Concat(files), [.. assemblies_, .. assemblies]);

    /// <summary>
    /// Reads aside, beside the window opening and the first frames, what every start reads first: the texts of all
    /// languages, the databases, the sounds' families (with the scores and the band that they name, read from this store),
    /// a sample of the skins' drawing (see <see cref="Skin.ReadyAside"/>), the binding of the kinds of data (see
    /// <see cref="Binder.ReadyAhead"/>) and the templates in the folders named, merged with
    /// their bases ("" for the files at the top). Each is parsed once for the process, so a run that asks for one meanwhile
    /// waits for it, and one that comes later finds it read.
    /// </summary>
    public AssetStore ReadAhead(params string[] template_folders)
    {
        Task.Run(() => List(TextTables.kFolder, ".yaml").ForEach(file => Attempt(() => file.Parsed(TextTable.Read))));
        Task.Run(() => List(kDatabases, ".yaml").ForEach(file => Attempt(() => Inheritance.Merged(this, file))));
        Task.Run(() => Assets.Aside(this, () => SoundFamily.FilesIn(this).ForEach(file => Attempt(() => _ = new SoundFamily(file)))));
        Skin.ReadyAside();
        // The first tile of a play binds its kinds of data on the game's thread: their code is made ready before. The logo
        // binds the fonts and the list of languages while the worker still readies the rest, so those come first: the two
        // threads compiled the same readers at once.
        Task.Run(() =>
        {
            Binder.ReadyAhead([typeof(Font), typeof(LanguageList)]);
            Binder.ReadyAhead(types_.Values.Where(type => type.IsAssignableTo(typeof(DataAsset))));
        });
        ReadAside(_ => template_folders.SelectMany(folder => folder == ""
            ? List("", ".yaml").Where(file => !file.name.Contains('/'))
            : List(folder).Where(file => file.ending is ".yaml" or ".svg")));
        return this;
    }

    /// <summary>
    /// Reads files on a worker, as a run will ask for them, once a run knows which it will want: YAML merged with its bases,
    /// a picture measured (its drawing is recorded when it is first drawn, or here too with <paramref name="drawings"/>, for
    /// pictures about to be drawn). The list is made on the worker too, and may look into the files it names, merged (null
    /// where a file has a mistake, which is left for the run to say).
    /// </summary>
    public Task ReadAside(Func<Func<AssetFile, DataNode?>, IEnumerable<AssetFile>> files, bool drawings = false) => Task.Run(() => Assets.Aside(this, () =>
    {
        DataNode? Merge(AssetFile file)
        {
            try
            {
                return Inheritance.Merged(this, file);
            }
            catch (Exception)
            {
                return null;
            }
        }

        // A few files at a time, beside the game's thread and the other workers (the start's own read-ahead, the lands): each
        // is read alone, and a file merged twice keeps the first merge.
        Attempt(() => Parallel.ForEach(files(Merge), kAside, file => Assets.Aside(this, () =>
        {
            if (file.ending == ".svg" && drawings)
                Attempt(() => Sprite.ReadDrawingOf(file));
            else if (file.ending == ".svg")
                Attempt(() => Assets.Read(typeof(Sprite), file.path));
            else
                Merge(file);
        })));
    }));

    static readonly ParallelOptions kAside = new() { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 4) };

    // A mistake is said where the game reads the file.
    static void Attempt(Action read)
    {
        try
        {
            read();
        }
        catch (Exception)
        {
        }
    }

    const string kDatabases = "database";

    /// <summary>The file of that name, ending included.</summary>
    public AssetFile? Find(string name) => files_.GetValueOrDefault(name);

    /// <summary>The files at any depth in a folder ("" for all) whose names end so, in ordinal order.</summary>
    public List<AssetFile> List(string folder, string ending = "")
    {
        string prefix = folder == "" || folder.EndsWith('/') ? folder : folder + "/";
        return
        [
            .. files_.Values
                .Where(file => file.name.StartsWith(prefix, StringComparison.Ordinal))
                .Where(file => file.name.EndsWith(ending, StringComparison.Ordinal))
                .OrderBy(file => file.name, StringComparer.Ordinal),
        ];
    }
}
