using System.Formats.Nrbf;

namespace Tuvik;

/// <summary>
/// Builds the records of a save from bytes that are not trusted. The decoder underneath loads no type and allocates only for
/// bytes that are there; this class holds every record to the <see cref="SaveSchema"/>, and bounds the arrays, whose runs of
/// empty slots cost a file next to nothing.
/// </summary>
sealed class SaveReader
{
    /// <summary>For all arrays of a file together. A finished play needs a few thousand.</summary>
    const int kMaxArraySlots = 250_000;

    readonly SaveSchema schema_;
    readonly IReadOnlyDictionary<SerializationRecordId, SerializationRecord> records_;
    readonly Dictionary<SerializationRecord, object> built_ = [];
    int slots_left_ = kMaxArraySlots;

    SaveReader(SaveSchema schema, IReadOnlyDictionary<SerializationRecordId, SerializationRecord> records) =>
        (schema_, records_) = (schema, records);

    public static T Read<T>(Stream stream, SaveSchema schema)
    {
        var root = NrbfDecoder.Decode(stream, out var records, leaveOpen: true);
        var reader = new SaveReader(schema, records);
        var result = (T)reader.Build(root, schema.Of<T>())!;
        reader.CheckUnreachedRecords();
        return result;
    }

    void CheckUnreachedRecords()
    {
        foreach (var record in records_.Values)
        {
            bool is_plain =
                record.RecordType is SerializationRecordType.BinaryObjectString or SerializationRecordType.BinaryLibrary;
            if (!is_plain && !built_.ContainsKey(record))
                Build(record, schema_.Named(record.TypeName) ?? throw Refusal($"a save holds no {record.TypeName.FullName}"));
        }
    }

    object? Build(object? raw, SaveShape shape) => (raw, shape) switch
    {
        (null, TextShape or ArrayShape or ClassShape { isValue: false }) => null,
        (string, TextShape) => raw,
        (not null, PrimitiveShape primitive) when raw.GetType() == primitive.type => raw,
        (SerializationRecord record, ArrayShape or ClassShape) when schema_.Named(record.TypeName) == shape =>
            BuildOnce(record, shape),
        (SerializationRecord record, _) => throw Refusal($"expected {shape.name}, found {record.TypeName.FullName}"),
        _ => throw Refusal($"expected {shape.name}, found {raw?.GetType().Name ?? "nothing"}"),
    };

    object BuildOnce(SerializationRecord record, SaveShape shape)
    {
        // The decoder lets the ids of in-place values repeat.
        if (!records_.TryGetValue(record.Id, out var listed) || listed != record)
            throw Refusal("an object id is used twice");

        // Every use of an array counts, since each list that shares one gets a copy of its own.
        if (record is ArrayRecord { Lengths: [int length, ..] } && (slots_left_ -= length) < 0)
            throw Refusal($"more than {kMaxArraySlots} array slots");

        if (!built_.TryGetValue(record, out object? value))
        {
            built_[record] = value = (record, shape) switch
            {
                (ClassRecord class_record, ClassShape class_shape) => BuildClass(class_record, class_shape),
                (SZArrayRecord<string> texts, ArrayShape) => texts.GetArray(),
                (SZArrayRecord<SerializationRecord> items, ArrayShape array) =>
                    Array.ConvertAll(items.GetArray(), item => Build(item, array.element)),
                _ => throw Refusal($"{shape.name} is stored in the wrong kind of record"),
            };
        }
        return value;
    }

    object BuildClass(ClassRecord record, ClassShape shape)
    {
        var values = new object?[shape.members.Length];
        foreach (string name in record.MemberNames)
        {
            int idx = Array.FindIndex(shape.members, member => member.name == name);
            if (idx < 0)
                throw Refusal($"{shape.name} has no member {name}");
            values[idx] = Build(record.GetRawValue(name), shape.members[idx].shape);
        }
        return shape.putTogether(values);
    }

    static InvalidDataException Refusal(string reason) => new(reason);
}
