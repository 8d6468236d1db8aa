using System.Text;

namespace Tuvik.Engine;

/// <summary>One file of the content, authored or generated. Runs on different threads share it.</summary>
public sealed class AssetFile
{
    readonly Func<byte[]> read_;

    /// <summary>The bytes last read, while anything else holds them.</summary>
    WeakReference<byte[]>? read_bytes_;

    /// <summary>
    /// What the file has been parsed into, by the type asked for: one or two for nearly every file, so a small array that a
    /// new parse replaces rather than a table with locks of its own, which every file of the content would keep for good.
    /// </summary>
    (Type type, Lazy<object> parse)[] parsed_ = [];
    Func<DataNode>? compose_;

    public AssetFile(string name, Func<byte[]> read)
    {
        this.name = name;
        read_ = read;
    }

    public AssetFile(string name, Func<string> write) : this(name, () => Encoding.UTF8.GetBytes(write())) { }

    /// <summary>
    /// A generated file that is never text: its data is put together from other files', and keeps their places.
    /// </summary>
    public static AssetFile OfData(string name, Func<DataNode> compose) => new(name, () => "") { compose_ = compose };

    /// <summary>A generated file that is never text: its asset is made by code, once in each run.</summary>
    public static AssetFile OfAsset(string name, Func<Asset> make) => new(name, () => "") { make = make };

    internal Func<Asset>? make { get; private init; }

    /// <summary>The path below assets/, with its ending.</summary>
    public string name { get; }

    public string ending => Path.GetExtension(name);

    /// <summary>The resource path: the name without its ending.</summary>
    public string path => name[..^ending.Length];

    /// <summary>The folder with its closing slash; empty at the top.</summary>
    public string folder => name[..(name.LastIndexOf('/') + 1)];

    /// <summary>
    /// What the file holds, read again once nothing else holds it: what a file is parsed into is kept, and its bytes were a
    /// tenth of the heap in use for the rest of the run, never read again.
    /// </summary>
    public byte[] bytes
    {
        get
        {
            var kept = Volatile.Read(ref read_bytes_);
            if (kept is not null && kept.TryGetTarget(out var held))
                return held;
            var bytes = read_();
            if (kept is not null)
                kept.SetTarget(bytes);
            else
                Interlocked.CompareExchange(ref read_bytes_, new WeakReference<byte[]>(bytes), null)?.SetTarget(bytes);
            return bytes;
        }
    }
    public string text => Encoding.UTF8.GetString(bytes);

    /// <summary>The file as YAML, as written.</summary>
    public DataNode data => Parsed(static file => file.ReadData());

    /// <summary>
    /// The file as YAML, parsed anew and not kept: for a reader that keeps what it makes of it, or another file's data made
    /// of it, so that the tree is not held beside that for the rest of the process.
    /// </summary>
    public DataNode ReadData() => compose_?.Invoke() ?? YamlReader.Read(this);

    /// <summary>
    /// Parses the file once for the whole process. The result must not be changed afterwards. A thread that asks while
    /// another is parsing it waits for that parse, as the content is read ahead beside the game. A parse that fails is not
    /// kept: the next to ask parses again, and meets the mistake itself.
    /// </summary>
    public T Parsed<T>(Func<AssetFile, T> parse) where T : class
    {
        var parsed = Find(typeof(T)) ?? Add(typeof(T), Parse(parse));
        try
        {
            return (T)parsed.Value;
        }
        catch (Exception)
        {
            Remove(typeof(T), parsed);
            throw;
        }
    }

    /// <summary>Whether it has been parsed as that type, and is kept so.</summary>
    internal bool IsParsed<T>() where T : class => Find(typeof(T)) is { IsValueCreated: true };

    // Made apart, so that a parse already kept allocates nothing for its closure.
    Lazy<object> Parse<T>(Func<AssetFile, T> parse) where T : class => new(() => parse(this));

    Lazy<object>? Find(Type type)
    {
        foreach (var (known, parse) in Volatile.Read(ref parsed_))
        {
            if (known == type)
                return parse;
        }
        return null;
    }

    /// <summary>Adds a parse of a type, unless another thread has added one first: answers the one kept.</summary>
    Lazy<object> Add(Type type, Lazy<object> parse)
    {
        while (true)
        {
            var seen = Volatile.Read(ref parsed_);
            foreach (var (known, kept) in seen)
            {
                if (known == type)
                    return kept;
            }
            if (Interlocked.CompareExchange(ref parsed_, [.. seen, (type, parse)], seen) == seen)
                return parse;
        }
    }

    /// <summary>
    /// Lets go of what the file was parsed into as that type, for a parse that is large and not needed again for long: the
    /// next to ask parses it anew. Answers whether there was one.
    /// </summary>
    public bool Forget<T>() where T : class
    {
        if (Find(typeof(T)) is not { } parse)
            return false;
        Remove(typeof(T), parse);
        return true;
    }

    void Remove(Type type, Lazy<object> parse)
    {
        while (true)
        {
            var seen = Volatile.Read(ref parsed_);
            var left = Array.FindAll(seen, entry => entry.type != type || entry.parse != parse);
            if (left.Length == seen.Length || Interlocked.CompareExchange(ref parsed_, left, seen) == seen)
                return;
        }
    }

    public AssetException Mistake(int line, string cause) => new(name, line, cause);

    public override string ToString() => name;
}
