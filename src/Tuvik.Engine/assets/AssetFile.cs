using System.Collections.Concurrent;
using System.Text;

namespace Tuvik.Engine;

/// <summary>One file of the content, authored or generated. Runs on different threads share it.</summary>
public sealed class AssetFile
{
    readonly Lazy<byte[]> bytes_;
    readonly ConcurrentDictionary<Type, Lazy<object>> parsed_ = new();
    Func<DataNode>? compose_;

    public AssetFile(string name, Func<byte[]> read)
    {
        this.name = name;
        bytes_ = new Lazy<byte[]>(read);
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

    public byte[] bytes => bytes_.Value;
    public string text => Encoding.UTF8.GetString(bytes);

    /// <summary>The file as YAML, as written.</summary>
    public DataNode data => Parsed(static file => file.compose_?.Invoke() ?? YamlReader.Read(file));

    /// <summary>
    /// Parses the file once for the whole process. The result must not be changed afterwards. A thread that asks while
    /// another is parsing it waits for that parse, as the content is read ahead beside the game. A parse that fails is not
    /// kept: the next to ask parses again, and meets the mistake itself.
    /// </summary>
    public T Parsed<T>(Func<AssetFile, T> parse) where T : class
    {
        var parsed = parsed_.GetOrAdd(
            typeof(T), static (_, job) => new Lazy<object>(() => job.parse(job.file)), (parse, file: this));
        try
        {
            return (T)parsed.Value;
        }
        catch (Exception)
        {
            parsed_.TryRemove(new KeyValuePair<Type, Lazy<object>>(typeof(T), parsed));
            throw;
        }
    }

    public AssetException Mistake(int line, string cause) => new(name, line, cause);

    public override string ToString() => name;
}
