namespace Tuvik;

/// <summary>The libraries that a save file names. The values are their object ids; the system library has no record.</summary>
enum SaveLibrary
{
    System = 0,
    Game = 1,
    Engine = 2,
}

/// <summary>How one type looks in a save file. Writer and reader both follow these, so they cannot disagree.</summary>
abstract class SaveShape(string name, SaveLibrary library)
{
    public readonly string name = name;
    public readonly SaveLibrary library = library;

    /// <summary>The name as an argument of a generic type.</summary>
    public string qualifiedName => $"[{name}, {LibraryName(library)}]";

    public static string LibraryName(SaveLibrary library) => library switch
    {
        SaveLibrary.Game => "Tuvik.Game",
        SaveLibrary.Engine => "Tuvik.Engine",
        _ => "mscorlib",
    };
}

/// <summary>A bool, an int or a float; the code is the format's number for it.</summary>
sealed class PrimitiveShape(Type type, byte code) : SaveShape(type.FullName!, SaveLibrary.System)
{
    public readonly Type type = type;
    public readonly byte code = code;
}

/// <summary>A string, which may be absent.</summary>
sealed class TextShape() : SaveShape("System.String", SaveLibrary.System);

/// <summary>The storage of a list or a map. In memory it is an array of objects.</summary>
sealed class ArrayShape(SaveShape element) : SaveShape(element.name + "[]", element.library)
{
    public readonly SaveShape element = element;
}

/// <summary>A record with named members.</summary>
sealed class ClassShape(string name, SaveLibrary library) : SaveShape(name, library)
{
    /// <summary>A value is written in place and is never absent; anything else is written once and referred to.</summary>
    public bool isValue { get; init; }

    public required (string name, SaveShape shape)[] members { get; init; }

    /// <summary>The values of an object's members, in the order of <see cref="members"/>.</summary>
    public required Func<object, object?[]> takeApart { get; init; }

    /// <summary>The reverse, with null for a member that the file lacks. It throws when the values make no object.</summary>
    public required Func<object?[], object> putTogether { get; init; }
}
