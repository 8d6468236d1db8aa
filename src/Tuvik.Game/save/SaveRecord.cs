using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Tuvik;

/// <summary>
/// A record that a component keeps in its object's save: public fields, each named once in <see cref="Keep"/>, which both
/// writes them and reads them back, so that the two cannot disagree. The code is the record's own and is compiled with the
/// game, so that keeping a record makes nothing as the game runs.
/// </summary>
public interface ISaveRecord
{
    /// <summary>Hands each field to <paramref name="fields"/>, by its own name, in the order in which it is declared.</summary>
    void Keep(RecordFields fields);
}

/// <summary>
/// The fields of one record on their way into its JSON text or out of it: an object with one member for each field. A member
/// that the text lacks leaves the field as the record was made; one of another kind is an error.
/// </summary>
public sealed class RecordFields
{
    readonly Utf8JsonWriter? writer_;
    readonly JsonElement read_;

    internal RecordFields(Utf8JsonWriter writer) => writer_ = writer;

    internal RecordFields(JsonElement read) => read_ = read.ValueKind == JsonValueKind.Object
        ? read
        : throw new JsonException($"expected an object, found {Kind(read)}");

    public void Field(string name, ref bool value)
    {
        if (writer_ is not null)
            writer_.WriteBoolean(name, value);
        else if (Member(name) is { } read)
            value = read.ValueKind is JsonValueKind.True or JsonValueKind.False ? read.GetBoolean() : throw Mismatch(name, read);
    }

    public void Field(string name, ref int value)
    {
        if (writer_ is not null)
            writer_.WriteNumber(name, value);
        else if (Member(name) is { } read)
            value = read.ValueKind == JsonValueKind.Number && read.TryGetInt32(out int number) ? number : throw Mismatch(name, read);
    }

    public void Field(string name, ref float value)
    {
        if (writer_ is null)
        {
            if (Member(name) is { } read)
                value = Float(name, read);
            return;
        }
        // What is not a number is written by its name, as a text.
        writer_.WritePropertyName(name);
        WriteFloat(value);
    }

    /// <summary>A text, which may be absent (null).</summary>
    public void Field(string name, ref string value)
    {
        if (writer_ is not null)
            writer_.WriteString(name, value);
        else if (Member(name) is { } read)
            value = read.ValueKind is JsonValueKind.String or JsonValueKind.Null ? read.GetString()! : throw Mismatch(name, read);
    }

    public void Field(string name, ref Vector2 value)
    {
        if (writer_ is not null)
        {
            writer_.WriteStartObject(name);
            Floats(("X", value.X), ("Y", value.Y));
            writer_.WriteEndObject();
        }
        else if (Member(name) is { } read)
        {
            var inner = Nested(name, read);
            inner.Field("X", ref value.X);
            inner.Field("Y", ref value.Y);
        }
    }

    public void Field(string name, ref Vector3 value)
    {
        if (writer_ is not null)
        {
            writer_.WriteStartObject(name);
            Floats(("X", value.X), ("Y", value.Y), ("Z", value.Z));
            writer_.WriteEndObject();
        }
        else if (Member(name) is { } read)
        {
            var inner = Nested(name, read);
            inner.Field("X", ref value.X);
            inner.Field("Y", ref value.Y);
            inner.Field("Z", ref value.Z);
        }
    }

    /// <summary>Whole numbers, which may be absent (null).</summary>
    public void Field(string name, ref List<int> value)
    {
        if (writer_ is not null)
        {
            if (value is null)
            {
                writer_.WriteNull(name);
                return;
            }
            writer_.WriteStartArray(name);
            foreach (int number in value)
                writer_.WriteNumberValue(number);
            writer_.WriteEndArray();
            return;
        }
        if (Member(name) is not { } read)
            return;
        if (read.ValueKind == JsonValueKind.Null)
        {
            value = null!;
            return;
        }
        value = new List<int>(read.ValueKind == JsonValueKind.Array ? read.GetArrayLength() : throw Mismatch(name, read));
        foreach (var item in read.EnumerateArray())
            value.Add(item.ValueKind == JsonValueKind.Number && item.TryGetInt32(out int number) ? number : throw Mismatch(name, item));
    }

    /// <summary>Records within the record, which may be absent (null), as may each of them.</summary>
    public void Field<T>(string name, ref T[] value) where T : ISaveRecord, new()
    {
        if (writer_ is not null)
        {
            if (value is null)
            {
                writer_.WriteNull(name);
                return;
            }
            writer_.WriteStartArray(name);
            foreach (var item in value)
            {
                if (item is null)
                {
                    writer_.WriteNullValue();
                    continue;
                }
                writer_.WriteStartObject();
                item.Keep(this);
                writer_.WriteEndObject();
            }
            writer_.WriteEndArray();
            return;
        }
        if (Member(name) is not { } read)
            return;
        if (read.ValueKind == JsonValueKind.Null)
        {
            value = null!;
            return;
        }
        value = new T[read.ValueKind == JsonValueKind.Array ? read.GetArrayLength() : throw Mismatch(name, read)];
        int at = 0;
        foreach (var item in read.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.Null && default(T) is null)
            {
                at++;
                continue;
            }
            var made = new T();
            made.Keep(Nested(name, item));
            value[at++] = made;
        }
    }

    /// <summary>Each thread's writers, on one line and indented, with their bytes: a record is kept by making only its text.</summary>
    [ThreadStatic] static (ArrayBufferWriter<byte> bytes, RecordFields compact, RecordFields indented)? writers_;

    /// <summary>A record as the text of one object, its members on one line or each on its own.</summary>
    internal static string Write<T>(T record, bool indented) where T : ISaveRecord
    {
        var (bytes, compact, spaced) = writers_ ??= Writers();
        var fields = indented ? spaced : compact;
        bytes.ResetWrittenCount();
        fields.writer_!.Reset(bytes);
        fields.writer_.WriteStartObject();
        record.Keep(fields);
        fields.writer_.WriteEndObject();
        fields.writer_.Flush();
        return Encoding.UTF8.GetString(bytes.WrittenSpan);
    }

    static (ArrayBufferWriter<byte>, RecordFields, RecordFields) Writers()
    {
        var bytes = new ArrayBufferWriter<byte>(256);
        return (bytes, new(new Utf8JsonWriter(bytes)), new(new Utf8JsonWriter(bytes, new JsonWriterOptions { Indented = true })));
    }

    /// <exception cref="JsonException">The text is not such a record.</exception>
    internal static T Read<T>(string? json) where T : ISaveRecord, new()
    {
        var record = new T();
        Fill(ref record, json);
        return record;
    }

    /// <summary>The fields of a record made already, from a text, whatever the record's type.</summary>
    /// <exception cref="JsonException">The text is not such a record.</exception>
    internal static void ReadInto(ISaveRecord record, string? json) => Fill(ref record, json);

    static void Fill<T>(ref T record, string? json) where T : ISaveRecord
    {
        using var document = JsonDocument.Parse(json ?? "");
        record.Keep(new RecordFields(document.RootElement));
    }

    JsonElement? Member(string name) => read_.TryGetProperty(name, out var member) ? member : null;

    RecordFields Nested(string name, JsonElement read) =>
        read.ValueKind == JsonValueKind.Object ? new RecordFields(read) : throw Mismatch(name, read);

    void Floats(params ReadOnlySpan<(string name, float value)> members)
    {
        foreach (var (name, value) in members)
        {
            writer_!.WritePropertyName(name);
            WriteFloat(value);
        }
    }

    void WriteFloat(float value)
    {
        if (float.IsFinite(value))
            writer_!.WriteNumberValue(value);
        else
            writer_!.WriteStringValue(float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
    }

    static float Float(string name, JsonElement read) => read.ValueKind switch
    {
        JsonValueKind.Number when read.TryGetSingle(out float number) => number,
        JsonValueKind.String => read.GetString() switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => throw Mismatch(name, read),
        },
        _ => throw Mismatch(name, read),
    };

    static JsonException Mismatch(string name, JsonElement read) => new($"{name} holds {Kind(read)}");

    static string Kind(JsonElement read) => read.ValueKind.ToString().ToLowerInvariant();
}
