using System.Collections.Concurrent;
using System.Reflection;

namespace Tuvik.Engine;

/// <summary>Resources by path: assets, and templates as <see cref="SceneObject"/>.</summary>
public static class Assets
{
    const string kYaml = ".yaml";

    static readonly PerRun<Dictionary<(AssetFile, Type), object>> loaded_ = new(() => []);

    /// <summary>The store that a thread without a run reads from, while it reads ahead of the runs.</summary>
    [ThreadStatic] static AssetStore? aside_;

    public static AssetStore store =>
        Runtime.isRunning ? Runtime.current.options.assets : aside_ ?? throw new InvalidOperationException("this thread has no run");

    /// <summary>
    /// Reads from that store on a thread that has no run, as a read-ahead does. Only what is parsed from its files alone can
    /// be read so: a resource in a format of its own, which is made anew for each ask (its parse is the file's, kept for the
    /// process), without the run's aliases; a template or a data asset, which binds into the run, throws.
    /// </summary>
    public static void Aside(AssetStore from, Action read)
    {
        if (Runtime.isRunning)
            throw new InvalidOperationException("a run reads from its own store");
        var before = aside_;
        aside_ = from;
        try
        {
            read();
        }
        finally
        {
            aside_ = before;
        }
    }

    /// <summary>The resource of that kind, or null when there is none. A mistake in its file is logged, and gives null.</summary>
    public static T? Load<T>(string? path) where T : class => Logged(() => Read(typeof(T), path ?? "")) as T;

    /// <summary>As <see cref="Load"/>, for a resource that has to be there.</summary>
    public static T Need<T>(string path) where T : class =>
        Read(typeof(T), path) as T ?? throw new InvalidOperationException($"there is no {typeof(T).Name} \"{path}\"");

    /// <summary>Every resource of that kind at any depth in a folder, in ordinal order of their paths.</summary>
    public static List<T> LoadAll<T>(string folder) where T : class =>
        [.. store.List(folder, EndingOf(typeof(T))).Select(file => Load<T>(file.path)).OfType<T>()];

    /// <summary>Every resource of that kind that the run has read so far.</summary>
    internal static IEnumerable<T> Loaded<T>() where T : class => loaded_.value.Values.OfType<T>();

    /// <summary>The resource of that kind, or null when there is none; throws a mistake as an <see cref="AssetException"/>.</summary>
    public static object? Read(Type type, string path)
    {
        if (!Runtime.isRunning)
            return store.Find(path + EndingOf(type)) is { } aside ? ReadAside(type, aside) : null;
        path = Runtime.current.options.aliases.GetValueOrDefault(path, path);
        if (store.Find(path + EndingOf(type)) is not { } file)
            return null;
        if (type == typeof(SceneObject))
            return (ReadAsTemplate(file) ?? TemplateBuilder.IsTemplate(file)) ? ReadTree(file) : null;
        if (!type.IsAssignableTo(typeof(DataAsset)))
            return ReadOwnFormat(type, file);
        return ReadData(file) is { } asset && type.IsInstanceOfType(asset) ? asset : null;
    }

    /// <summary>
    /// Whether the top object of the template at that path has a component of that kind, or null when there is no template
    /// there. It is read from the file merged with its bases, so nothing is built or bound: a question about a template that
    /// may never be made costs its parse alone (a template already made is asked itself). A mistake is logged, and gives null.
    /// </summary>
    public static bool? TemplateHas(string? path, Type kind) => Logged(() =>
    {
        string named = Runtime.current.options.aliases.GetValueOrDefault(path ?? "", path ?? "");
        if (store.Find(named + kYaml) is not { } file || !(ReadAsTemplate(file) ?? TemplateBuilder.IsTemplate(file)))
            return null;
        if (loaded_.value.TryGetValue((file, typeof(SceneObject)), out object? known))
            return ((SceneObject)known).components.Any(kind.IsInstanceOfType);
        return TemplateBuilder.RootHas(Inheritance.Merged(store, file), kind);
    }) as bool?;

    /// <summary>
    /// The file of the template at that path merged with its bases, or null when there is no template there. Nothing is
    /// built or bound, so a thread reading aside may ask too (without the run's aliases); a mistake in merging throws.
    /// </summary>
    public static DataNode? TemplateData(string path)
    {
        if (Runtime.isRunning)
            path = Runtime.current.options.aliases.GetValueOrDefault(path, path);
        return store.Find(path + kYaml) is { } file && TemplateBuilder.IsTemplate(file) ? Inheritance.Merged(store, file) : null;
    }

    /// <summary>
    /// Says that the run has read all it wants of a template's merged file (<see cref="TemplateData"/>) into something of its
    /// own, so that the parse goes where the run lets go of parses, as a file read into its resource does: a template read
    /// only for its data was kept for the process. A later ask merges it again.
    /// </summary>
    public static void DoneWith(DataNode template_data) => LetGoOfParse(template_data.file);

    /// <summary>Whether the run has read the template at that path into its tree already, so that its file's parse may be gone.</summary>
    public static bool IsRead(string path) =>
        store.Find(Runtime.current.options.aliases.GetValueOrDefault(path, path) + kYaml) is { } file
        && loaded_.value.ContainsKey((file, typeof(SceneObject)));

    /// <summary>The dormant tree of a template or scene file; a scene's top-level objects are the root's children.</summary>
    public static SceneObject ReadTree(AssetFile file)
    {
        if (loaded_.value.TryGetValue((file, typeof(SceneObject)), out object? known))
            return (SceneObject)known;

        var root = SceneObject.Dormant(Path.GetFileName(file.path));
        root.resourcePath = file.path;
        return Fill(file, typeof(SceneObject), root, () =>
        {
            var node = Inheritance.Merged(store, file);
            if (node["objects"] is not null)
                scenes_.value.Add(file);
            TemplateBuilder.Build(root, node);
        });
    }

    internal static SceneObject? LoadSceneTemplate(AssetFile file) =>
        Logged(() => (ReadAsTemplate(file) is { } template ? !template : TemplateBuilder.IsScene(file)) ? ReadTree(file) : null) as SceneObject;

    /// <summary>The files read into trees in this run that are scenes, and so no templates.</summary>
    static readonly PerRun<HashSet<AssetFile>> scenes_ = new(() => []);

    /// <summary>
    /// Whether a file read into a tree in this run is a template rather than a scene; null when it has not been read. Its
    /// parse may have gone once it was read, and is not merged again to tell.
    /// </summary>
    static bool? ReadAsTemplate(AssetFile file) =>
        loaded_.value.ContainsKey((file, typeof(SceneObject))) ? !scenes_.value.Contains(file) : null;

    static readonly ConcurrentDictionary<Type, string> endings_ = new();

    static string EndingOf(Type type) =>
        endings_.GetOrAdd(type, static type => type.GetCustomAttribute<AssetFileAttribute>()?.ending ?? kYaml);

    static DataAsset? ReadData(AssetFile file)
    {
        if (loaded_.value.TryGetValue((file, typeof(DataAsset)), out object? known))
            return (DataAsset)known;

        var node = Inheritance.Merged(store, file);
        if (node["type"] is not { } named)
            return null;
        if (store.types.GetValueOrDefault(named.text) is not { } type || !type.IsAssignableTo(typeof(DataAsset)))
            throw named.Mistake($"there is no kind of data asset \"{named.text}\"");
        var asset = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!;
        asset.path = file.path;
        return Fill(file, typeof(DataAsset), asset, () => new Binder().Fill(asset, node, besides: "type"));
    }

    static Asset ReadOwnFormat(Type type, AssetFile file)
    {
        if (loaded_.value.TryGetValue((file, type), out object? known))
            return (Asset)known;

        var asset = MakeOwnFormat(type, file);
        loaded_.value[(file, type)] = asset;
        return asset;
    }

    static Asset MakeOwnFormat(Type type, AssetFile file)
    {
        const BindingFlags kAny = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var asset = file.make?.Invoke()
            ?? (Asset)Activator.CreateInstance(type, kAny | BindingFlags.DoNotWrapExceptions, null, [file], null)!;
        asset.path = file.path;
        return asset;
    }

    static Asset ReadAside(Type type, AssetFile file) =>
        type == typeof(SceneObject) || type.IsAssignableTo(typeof(DataAsset)) || file.make is not null
            ? throw new InvalidOperationException($"{file.name} is read into a run, and this thread has none")
            : MakeOwnFormat(type, file);

    // The resource is listed before it is filled, so that files may refer to one another in a ring.
    static T Fill<T>(AssetFile file, Type kind, T resource, Action fill) where T : class
    {
        loaded_.value[(file, kind)] = resource;
        try
        {
            fill();
            LetGoOfParse(file);
            return resource;
        }
        catch (AssetException)
        {
            loaded_.value.Remove((file, kind));
            throw;
        }
    }

    /// <summary>
    /// Once a file is read into its resource, the run reads the resource, and what the file was parsed into goes, where the
    /// run lets go of parses (<see cref="RunOptions.letsGoOfParses"/>): kept, every template's and data asset's parse, as
    /// written and merged, stayed beside what it was read into for the whole process. A file that another names as its base
    /// is merged again for it, and kept then.
    /// </summary>
    internal static void LetGoOfParse(AssetFile file)
    {
        if (!Runtime.isRunning || !Runtime.current.options.letsGoOfParses)
            return;
        store.merged.TryRemove(file, out _);
        file.Forget<DataNode>();
    }

    static object? Logged(Func<object?> read)
    {
        try
        {
            return read();
        }
        catch (AssetException mistake)
        {
            Log.Error(mistake.Message);
            return null;
        }
    }
}
