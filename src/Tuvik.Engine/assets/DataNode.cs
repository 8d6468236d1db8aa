using System.Globalization;

namespace Tuvik.Engine;

public enum DataKind { Empty, Text, List, Map }

/// <summary>A piece of a YAML file that remembers where it was written. Never changed once read.</summary>
public sealed record DataNode(AssetFile file, int line, DataKind kind)
{
    /// <summary>The YAML tag without its '!', or empty.</summary>
    public string tag { get; init; } = "";

    internal string scalar { get; init; } = "";
    internal IReadOnlyList<DataNode> list { get; init; } = [];
    internal IReadOnlyList<(DataNode key, DataNode value)> map { get; init; } = [];

    /// <summary>
    /// The files whose top this node is: its own and its bases'. An object path with a leading '/' starts there.
    /// </summary>
    internal IReadOnlyList<AssetFile> topOf { get; init; } = [];

    public string text => kind is DataKind.Text or DataKind.Empty ? scalar : throw Mistake("expected a single value");

    public float number => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value)
        ? value
        : throw Mistake($"\"{text}\" is not a number");

    /// <summary>The elements of a list; any other value counts as a list of one.</summary>
    public IReadOnlyList<DataNode> items => kind is DataKind.List or DataKind.Empty ? list : [this];

    public IReadOnlyList<(DataNode key, DataNode value)> entries =>
        kind is DataKind.Map or DataKind.Empty ? map : throw Mistake("expected names with values");

    /// <summary>The value under a key; null when there is none or this is not a map.</summary>
    public DataNode? this[string key]
    {
        get
        {
            for (int i = 0; i < map.Count; i++)
                if (map[i].key.scalar == key)
                    return map[i].value;
            return null;
        }
    }

    /// <summary>The value bound as any field of that type would be.</summary>
    public T As<T>() => (T)new Binder().Read(typeof(T), this)!;

    /// <summary>The text as a resource path, in which a leading "./" stands for this file's folder.</summary>
    public string resourcePath => text.StartsWith("./", StringComparison.Ordinal) ? file.folder + text[2..] : text;

    public AssetException Mistake(string cause) => file.Mistake(line, cause);

    public DataNode Without(string key) => this with { map = [.. map.Where(entry => entry.key.scalar != key)] };

    public override string ToString() => $"{file}:{line}";

    /// <summary>This map with one more entry.</summary>
    public DataNode With(string key, DataNode value) =>
        this with { kind = DataKind.Map, map = [.. map, (value.Text(key), value)] };

    /// <summary>A list that counts as written at this node's place.</summary>
    public DataNode List(IEnumerable<DataNode> elements) => new(file, line, DataKind.List) { list = [.. elements] };

    /// <summary>A single value that counts as written at this node's place.</summary>
    public DataNode Text(string value) => new(file, line, DataKind.Text) { scalar = value };

    /// <summary>A map that holds this node under one key.</summary>
    public DataNode Under(string key) => new(file, line, DataKind.Map) { map = [(Text(key), this)] };
}
