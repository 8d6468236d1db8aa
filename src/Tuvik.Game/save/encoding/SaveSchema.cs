/*
 * Describes, for each type a save may hold, its stored members and the way to and from them. The
 * constructor fills two indexes with shapes: Of finds one by C# type, Named by the type name read
 * from a file. A class shape's takeApart turns an object into member values and its putTogether
 * does the reverse; both go by position, so their order must match that of members. SaveReader
 * passes null for a member the file lacks, and each putTogether decides whether that is an error.
 */
using System.Reflection;
using System.Reflection.Metadata;
using System.Runtime.CompilerServices;

namespace Tuvik;

/// <summary>
/// The fixed table of the types that a save file may hold. A name in a file only ever selects a row of this table. Each row
/// is made of earlier rows, so no type contains itself and the table also fixes how deeply a file can nest.
/// </summary>
sealed class SaveSchema
{
    const string kCollections = "System.Collections.Generic.";

    /// <summary>
    /// AddRecord compares these by field name alone. A save that lacks one still loads, with null
    /// in the field.
    /// </summary>
    static readonly string[] kOptionalLists =
        [nameof(GameSave.spawnedPreloadMaps), nameof(GameSave.enabledDynamicTileGroups), nameof(GameSave.everExistDynamics)];

    readonly Dictionary<Type, SaveShape> by_type_ = [];
    readonly Dictionary<string, SaveShape> by_name_ = [];

    /// <summary>
    /// The order of the calls matters: a row looks up the rows it is made of while it is being
    /// added, and one added too early throws KeyNotFoundException. AddMap, for instance, needs the
    /// comparer's row, and GameSave needs those of its fields' types.
    /// </summary>
    public SaveSchema()
    {
        Add<bool>(new PrimitiveShape(typeof(bool), 1));
        Add<int>(new PrimitiveShape(typeof(int), 8));
        Add<float>(new PrimitiveShape(typeof(float), 11));
        Add<string>(new TextShape());

        AddSurrogate(new Vector3SerializationSurrogate());
        AddSurrogate(new QuaternionSerializationSurrogate());
        AddSurrogate(new ColorSerializationSurrogate());
        AddFaceDir();
        AddComparer();
        AddMap<bool>();
        AddMap<int>();
        AddList<string>();

        AddRecord<ExploreSave>();
        AddRecordAndList<TileSave>();
        AddRecordAndList<AreaSave>();
        AddRecordAndList<CustomSave>();
        AddRecordAndList<SaveObj>();
        AddRecordAndList<ItemSave>();
        AddRecordAndList<AudioSave>();
        AddRecordAndList<AudioParameterSetup>();
        AddRecordAndList<SingleAudioParameterSetup>();
        AddRecord<AllTilesSave>();
        AddRecord<GameSave>();
    }

    public SaveShape Of<T>() => by_type_[typeof(T)];

    /// <summary>
    /// Null when no row has the name, which SaveReader answers with a refusal.
    /// </summary>
    public SaveShape? Named(TypeName name) => by_name_.GetValueOrDefault(WithoutLibraries(name));

    /// <summary>
    /// Reduces a type name to a key without assembly names, at every depth, so that a file matches
    /// whichever library it names for a type. A list written as List`1[[System.String, somelib]]
    /// becomes List`1&lt;System.String&gt;, and an array of it the same with [] at the end.
    /// </summary>
    static string WithoutLibraries(TypeName name)
    {
        if (name.IsSZArray)
            return WithoutLibraries(name.GetElementType()) + "[]";
        if (!name.IsConstructedGenericType)
            return name.FullName;
        var arguments = name.GetGenericArguments().Select(WithoutLibraries);
        return $"{name.GetGenericTypeDefinition().FullName}<{string.Join(',', arguments)}>";
    }

    /// <summary>
    /// Both indexes get the same shape object: SaveReader compares the shape found by a record's
    /// name with the one its parent's member expects.
    /// </summary>
    SaveShape Add<T>(SaveShape shape) => by_type_[typeof(T)] = by_name_[WithoutLibraries(TypeName.Parse(shape.name))] = shape;

    void AddRecordAndList<T>() where T : class
    {
        AddRecord<T>();
        AddList<T>();
    }

    void AddRecord<T>() where T : class
    {
        // Reflection promises no order of fields, so they are sorted by metadata token to give
        // members, takeApart and putTogether one fixed order. A public field added to a record is
        // thereby saved too, and its type needs an earlier row.
        var fields = typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).ToArray();
        Add<T>(new ClassShape(typeof(T).Name, SaveLibrary.Game)
        {
            members = [.. fields.Select(field => (field.Name, by_type_[field.FieldType]))],
            takeApart = record => [.. fields.Select(field => field.GetValue(record))],
            putTogether = values =>
            {
                // No constructor or field initializer runs, so a member missing from the file does
                // not get the default that the class declares.
                object record = RuntimeHelpers.GetUninitializedObject(typeof(T));
                foreach (var (field, value) in fields.Zip(values))
                {
                    // Lists and maps are the generic fields here; a null one is refused at loading
                    // unless it is listed as optional. Null in a field of another type, such as a
                    // string, passes.
                    if (value is null && field.FieldType.IsGenericType && !kOptionalLists.Contains(field.Name))
                        throw new InvalidDataException($"{typeof(T).Name} lacks {field.Name}");
                    field.SetValue(record, value);
                }
                return record;
            },
        });
    }

    void AddSurrogate<T>(ISerializationSurrogate<T> surrogate) where T : struct
    {
        OrderedDictionary<string, float> MembersOf(T value)
        {
            var info = new OrderedDictionary<string, float>();
            surrogate.GetObjectData(value, info);
            return info;
        }

        // The surrogate itself is asked for the member names, by way of a default value, so it
        // must give the same names in the same order for every value. When reading, each of them
        // must be present.
        string[] names = [.. MembersOf(default).Keys];
        Add<T>(new ClassShape(typeof(T).Name, SaveLibrary.Engine)
        {
            isValue = true,
            members = [.. names.Select(name => (name, Of<float>()))],
            takeApart = value => [.. MembersOf((T)value).Values.Cast<object>()],
            putTogether = values => surrogate.SetObjectData(new(names.Zip(values.Select(Present<float>), KeyValuePair.Create))),
        });
    }

    /// <summary>
    /// An enum is stored as an object with one number, under value__, the runtime's own name for an
    /// enum's underlying field.
    /// </summary>
    void AddFaceDir() => Add<Game.FaceDir>(new ClassShape("Game+FaceDir", SaveLibrary.Game)
    {
        isValue = true,
        members = [("value__", Of<int>())],
        takeApart = value => [(int)(Game.FaceDir)value],
        putTogether = values => (Game.FaceDir)Present<int>(values[0]),
    });

    // The modification counters of lists and maps mean nothing to a reader: they are written as if filled once, and never read.
    void AddList<T>() where T : class
    {
        Add<List<T>>(new ClassShape($"{kCollections}List`1[{Of<T>().qualifiedName}]", SaveLibrary.System)
        {
            members = [("_items", Add<T[]>(new ArrayShape(Of<T>()))), ("_size", Of<int>()), ("_version", Of<int>())],
            takeApart = value =>
            {
                var list = (List<T>)value;
                // The array is as long as the list's capacity, not its count: three elements in a
                // capacity of 4 give three filled slots and a null, with 3 as _size.
                var items = new T[list.Capacity];
                list.CopyTo(items);
                return [items, list.Count, list.Count];
            },
            putTogether = values =>
            {
                var (items, size) = (Present<object?[]>(values[0]), Present<int>(values[1]));
                // Slots from size onwards are ignored, while a null before it is refused by
                // Present. The check keeps Take from quietly returning fewer elements than the
                // file claims.
                if (size < 0 || size > items.Length)
                    throw new InvalidDataException($"a list of {items.Length} slots claims {size} elements");
                return items.Take(size).Select(Present<T>).ToList();
            },
        });
    }

    /// <summary>
    /// The maps' Comparer member needs this row. It has no content, and reading yields the default
    /// comparer.
    /// </summary>
    void AddComparer() => Add<EqualityComparer<string>>(
        new ClassShape($"{kCollections}GenericEqualityComparer`1[{Of<string>().qualifiedName}]", SaveLibrary.System)
        {
            members = [],
            takeApart = _ => [],
            putTogether = _ => EqualityComparer<string>.Default,
        });

    void AddMap<T>() where T : struct
    {
        string arguments = $"[{Of<string>().qualifiedName},{Of<T>().qualifiedName}]";
        var pair = Add<KeyValuePair<string, T>>(new ClassShape($"{kCollections}KeyValuePair`2{arguments}", SaveLibrary.System)
        {
            isValue = true,
            members = [("key", Of<string>()), ("value", Of<T>())],
            takeApart = value => [((KeyValuePair<string, T>)value).Key, ((KeyValuePair<string, T>)value).Value],
            putTogether = values => KeyValuePair.Create(Present<string>(values[0]), Present<T>(values[1])),
        });
        // Only the pairs count when reading: without them the map is empty, a null key is refused
        // by Present, and a repeated key makes ToDictionary throw. The map always gets the default
        // comparer.
        Add<Dictionary<string, T>>(new ClassShape($"{kCollections}Dictionary`2{arguments}", SaveLibrary.System)
        {
            members =
            [
                ("Version", Of<int>()),
                ("Comparer", Of<EqualityComparer<string>>()),
                ("HashSize", Of<int>()),
                ("KeyValuePairs", Add<KeyValuePair<string, T>[]>(new ArrayShape(pair))),
            ],
            takeApart = value =>
            {
                var map = (Dictionary<string, T>)value;
                return [map.Count, EqualityComparer<string>.Default, map.Capacity, map.Cast<object>().ToArray()];
            },
            putTogether = values => ((object?[]?)values[3] ?? []).Select(Present<KeyValuePair<string, T>>).ToDictionary(),
        });
    }

    /// <summary>
    /// Null never matches the type pattern, so a missing value and one of the wrong type fail
    /// alike.
    /// </summary>
    static T Present<T>(object? value) =>
        value is T present ? present : throw new InvalidDataException($"a {typeof(T).Name} is missing");
}
