namespace Tuvik.Engine;

/// <summary>
/// A resource: one shared instance for each path and run. A kind that has a file format of its own names the ending with
/// <see cref="AssetFileAttribute"/> and has a constructor that takes the <see cref="AssetFile"/>.
/// </summary>
public abstract class Asset
{
    /// <summary>The resource path: the file's path below assets/, without its ending. Empty when made by code.</summary>
    public string path { get; protected internal set; } = "";

    /// <summary>The last part of the path.</summary>
    public string name => path[(path.LastIndexOf('/') + 1)..];

    public override string ToString() => path;
}

/// <summary>A resource whose fields are bound from a YAML file that names its class with <c>type:</c>.</summary>
public abstract class DataAsset : Asset;

/// <summary>A text file, read whole.</summary>
[AssetFile(".txt")]
public sealed class TextFile(AssetFile file) : Asset
{
    public string text { get; } = file.text;
}

/// <summary>A binary file, read whole.</summary>
[AssetFile(".bytes")]
public sealed class ByteFile(AssetFile file) : Asset
{
    public byte[] bytes { get; } = file.bytes;
}

/// <summary>The file ending, with its dot, of a kind of asset.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class AssetFileAttribute(string ending) : Attribute
{
    public string ending { get; } = ending;
}

/// <summary>A mistake in an asset, told in one line with the place where it was made.</summary>
public sealed class AssetException : Exception
{
    public AssetException(string file, int line, string cause) : base($"{file}:{line}: {cause}") { }

    /// <summary>A mistake in the writing itself, placed to the character (counted from 1) within its line.</summary>
    public AssetException(string file, int line, int column, string cause) : this(file, line, $"column {column}: {cause}") { }
}
