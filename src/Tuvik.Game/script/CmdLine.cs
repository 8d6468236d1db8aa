using System.Globalization;

namespace Tuvik;

/// <summary>The kinds of thing that a command's argument can name.</summary>
public enum Named
{
    /// <summary>A localisation key, or a text that stands for itself.</summary>
    Text,
    Flag,
    Count,

    /// <summary>A flag or count of the record that all plays share.</summary>
    SharedRecord,

    /// <summary>A tile name, before the owner's version is put in.</summary>
    Tile,
    Item,

    /// <summary>A path from the holder, or in its tile.</summary>
    Object,

    /// <summary>A path below the holder.</summary>
    Child,

    /// <summary>A path in the tile that the holder names; in the owner's tile without one.</summary>
    ObjectInTile,
    Block,
    Method,
    Animation,

    /// <summary>One of the holder's skeleton children, such as "display back".</summary>
    Display,
    AudioEvent,

    /// <summary>An audio parameter or tag.</summary>
    AudioSetting,
    Sprite,
    Template,
    Help,
}

/// <summary>
/// Something that a line names. The holder is the object it belongs to: a path, <see cref="kPlayer"/>, or empty for the owner.
/// </summary>
public readonly record struct CmdReference(Named kind, string name, string holder)
{
    public const string kPlayer = "<player>";
}

/// <summary>The line lacks a piece, or a required value does not read. The script reports the usage text and goes on.</summary>
public sealed class MalformedLineException() : Exception("the line is malformed");

/// <summary>Reads a line's parameters from left to right, and notes what they name and what had to be put up with.</summary>
public sealed class CmdLine(string param)
{
    string[] pieces_ = Split(param);
    int next_;

    /// <summary>The text after the ':', untrimmed.</summary>
    public string param { get; } = param;

    /// <summary>The object whose animations, blocks, methods and paths are named from here on.</summary>
    public string holder { get; set; } = "";

    public List<CmdReference> references { get; } = [];

    /// <summary>Where the line sends the protagonist, if it does.</summary>
    public (string tileName, string? objName, Vector2 pos)? arrival { get; set; }

    /// <summary>What a running script puts up with, but an author should mend.</summary>
    public List<string> doubts { get; } = [];

    public int remaining => pieces_.Length - next_;

    /// <summary>The pieces not read yet, untrimmed.</summary>
    public string[] rest => pieces_[next_..];

    /// <summary>Empty pieces are dropped; blank ones stay.</summary>
    public static string[] Split(string param) => param.Split(',', StringSplitOptions.RemoveEmptyEntries);

    public static (string head, string tail) CutAtComma(string param) =>
        param.Split(',', 2, StringSplitOptions.TrimEntries) is [var head, var tail] ? (head, tail) : (param.Trim(), "");

    public static bool TryRead<T>(string piece, out T value) where T : struct, IParsable<T> =>
        T.TryParse(piece, CultureInfo.InvariantCulture, out value)
        && (value is not float number || (float.IsFinite(number) && !piece.Contains(',')));

    /// <summary>Takes the whole parameter text, commas and all, as the only piece; a blank text is none.</summary>
    public CmdLine Unsplit() => Repiece(string.IsNullOrWhiteSpace(param) ? [] : [param]);

    /// <summary>Takes the path before the first ',' as the holder, and goes on after it.</summary>
    public CmdLine ForOther()
    {
        var (path, tail) = CutAtComma(param);
        holder = Note(Named.Object, path);
        return Repiece(Split(tail));
    }

    public CmdLine Repiece(string[] pieces)
    {
        (pieces_, next_) = (pieces, 0);
        return this;
    }

    public CmdLine Require(int count) => remaining >= count ? this : throw new MalformedLineException();

    public bool NextIs<T>() where T : struct, IParsable<T> => remaining > 0 && TryRead<T>(pieces_[next_], out _);

    /// <summary>The next piece, trimmed; empty when there is none.</summary>
    public string Word() => remaining > 0 ? pieces_[next_++].Trim() : "";

    public string Name(Named kind) => Require(1).OptionalName(kind);

    public string OptionalName(Named kind) => Note(kind, Word());

    /// <summary>Records that the line names something, and hands the name back.</summary>
    public string Note(Named kind, string name)
    {
        if (name != "")
            references.Add(new CmdReference(kind, name, holder));
        return name;
    }

    /// <summary>A value that may be left out or be unreadable.</summary>
    public T Tolerant<T>(T absent = default, T unreadable = default) where T : struct, IParsable<T> =>
        remaining == 0 ? absent : Readable<T>() ?? unreadable;

    /// <summary>The next value; none when it is left out or does not read.</summary>
    public T? Readable<T>() where T : struct, IParsable<T>
    {
        string piece = Word();
        if (TryRead(piece, out T value))
            return value;
        if (piece != "")
            doubts.Add(NotA<T>(piece));
        return null;
    }

    /// <summary>A value that may be left out, and stops the script when it does not read.</summary>
    public T Strict<T>(T absent = default) where T : struct, IParsable<T> =>
        remaining == 0
            ? absent
            : Word() is var piece && TryRead(piece, out T value) ? value : throw new FormatException(NotA<T>(piece));

    /// <summary>A value without which the line is malformed.</summary>
    public T Required<T>() where T : struct, IParsable<T> =>
        TryRead(Word(), out T value) ? value : throw new MalformedLineException();

    static string NotA<T>(string piece) where T : struct =>
        $"\"{piece}\" is not " + default(T) switch { bool => "true or false", int => "a whole number", _ => "a number" };
}
