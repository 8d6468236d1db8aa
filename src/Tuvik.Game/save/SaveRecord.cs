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
/// that the text lacks leaves the field as the record was made; one of another kind is an error. Where a text names a member
/// twice, the last counts.
/// </summary>
public sealed class RecordFields
{
    readonly Utf8JsonWriter? writer_;

    /// <summary>While reading: the text's bytes, and where in them the object being read lies.</summary>
    readonly byte[] bytes_ = [];

    int start_, length_;

    RecordFields(Utf8JsonWriter writer) => writer_ = writer;

    RecordFields(byte[] bytes, int length) => (bytes_, length_) = (bytes, length);

    public void Field(string name, ref bool value)
    {
        if (writer_ is not null)
            writer_.WriteBoolean(name, value);
        else if (Member(name, out var read))
            value = read.TokenType is JsonTokenType.True or JsonTokenType.False ? read.GetBoolean() : throw Mismatch(name, read);
    }

    public void Field(string name, ref int value)
    {
        if (writer_ is not null)
            writer_.WriteNumber(name, value);
        else if (Member(name, out var read))
            value = Int(name, read);
    }

    public void Field(string name, ref float value)
    {
        if (writer_ is null)
        {
            if (Member(name, out var read))
                value = Float(name, read);
            return;
        }
        writer_.WritePropertyName(name);
        WriteFloat(value);
    }

    /// <summary>A text, which may be absent (null).</summary>
    public void Field(string name, ref string value)
    {
        if (writer_ is not null)
            writer_.WriteString(name, value);
        else if (Member(name, out var read))
            value = read.TokenType is JsonTokenType.String or JsonTokenType.Null ? read.GetString()! : throw Mismatch(name, read);
    }

    public void Field(string name, ref Vector2 value)
    {
        if (writer_ is not null)
        {
            writer_.WriteStartObject(name);
            Floats(("X", value.X), ("Y", value.Y));
            writer_.WriteEndObject();
        }
        else if (Member(name, out var read))
        {
            var outer = Enter(name, ref read);
            Field("X", ref value.X);
            Field("Y", ref value.Y);
            (start_, length_) = outer;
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
        else if (Member(name, out var read))
        {
            var outer = Enter(name, ref read);
            Field("X", ref value.X);
            Field("Y", ref value.Y);
            Field("Z", ref value.Z);
            (start_, length_) = outer;
        }
    }

    /// <summary>Whole numbers, which may be absent (null).</summary>
    public void Field(string name, ref List<int> value)
    {
        if (writer_ is not null)
        {
            if (ArrayStarted(name, value))
            {
                foreach (int number in value)
                    writer_.WriteNumberValue(number);
                writer_.WriteEndArray();
            }
            return;
        }
        if (!ArrayFound(name, out var read, ref value))
            return;
        value = new List<int>(Count(name, read));
        while (read.Read() && read.TokenType != JsonTokenType.EndArray)
            value.Add(Int(name, read));
    }

    /// <summary>Records within the record, which may be absent (null), as may each of them that is not a struct.</summary>
    public void Field<T>(string name, ref T[] value) where T : ISaveRecord, new()
    {
        if (writer_ is not null)
        {
            if (!ArrayStarted(name, value))
                return;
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
        if (!ArrayFound(name, out var read, ref value))
            return;
        value = new T[Count(name, read)];
        var outer = (start_, length_);
        for (int at = 0; read.Read() && read.TokenType != JsonTokenType.EndArray; at++)
        {
            if (read.TokenType == JsonTokenType.Null && default(T) is null)
                continue;
            var made = new T();
            (start_, length_) = outer;
            Enter(name, ref read);
            made.Keep(this);
            value[at] = made;
        }
        (start_, length_) = outer;
    }

    /// <summary>Writes an array's name and opens it, or writes null for one that is absent: answers whether it was opened.</summary>
    bool ArrayStarted(string name, object? value)
    {
        if (value is null)
        {
            writer_!.WriteNull(name);
            return false;
        }
        writer_!.WriteStartArray(name);
        return true;
    }

    /// <summary>
    /// Stands on the array the text holds for a member: answers false where the text lacks it, which leaves the field as the
    /// record was made, and where it is null, which makes the field null.
    /// </summary>
    bool ArrayFound<TList>(string name, out Utf8JsonReader read, ref TList value) where TList : class
    {
        if (!Member(name, out read))
            return false;
        if (read.TokenType != JsonTokenType.Null)
            return true;
        value = null!;
        return false;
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
        json ??= "";
        byte[] bytes = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(json.Length));
        try
        {
            int length = Encoding.UTF8.GetBytes(json, bytes);
            // The whole text is read once, which refuses what is not JSON, before any field is taken from it.
            var whole = new Utf8JsonReader(bytes.AsSpan(0, length));
            whole.Read();
            if (whole.TokenType != JsonTokenType.StartObject)
                throw new JsonException($"expected an object, found {Kind(whole)}");
            whole.Skip();
            while (whole.Read()) { }
            record.Keep(new RecordFields(bytes, length));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(bytes);
        }
    }

    /// <summary>The member's value, as a reader standing on its first token.</summary>
    bool Member(string name, out Utf8JsonReader value)
    {
        var reader = new Utf8JsonReader(bytes_.AsSpan(start_, length_));
        reader.Read();
        bool found = false;
        value = default;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            bool named = reader.ValueTextEquals(name);
            reader.Read();
            if (named)
            {
                value = reader;
                found = true;
            }
            reader.Skip();
        }
        return found;
    }

    /// <summary>Reads the object that the reader stands on, as the object of the fields, until put back; the reader passes it.</summary>
    (int start, int length) Enter(string name, ref Utf8JsonReader read)
    {
        if (read.TokenType != JsonTokenType.StartObject)
            throw Mismatch(name, read);
        var outer = (start_, length_);
        int from = (int)read.TokenStartIndex;
        read.Skip();
        (start_, length_) = (start_ + from, (int)read.BytesConsumed - from);
        return outer;
    }

    static int Count(string name, Utf8JsonReader read)
    {
        if (read.TokenType != JsonTokenType.StartArray)
            throw Mismatch(name, read);
        int count = 0;
        while (read.Read() && read.TokenType != JsonTokenType.EndArray)
        {
            read.Skip();
            count++;
        }
        return count;
    }

    void Floats(params ReadOnlySpan<(string name, float value)> members)
    {
        foreach (var (name, value) in members)
        {
            writer_!.WritePropertyName(name);
            WriteFloat(value);
        }
    }

    /// <summary>What is not a number is written by its name, as a text.</summary>
    void WriteFloat(float value)
    {
        if (float.IsFinite(value))
            writer_!.WriteNumberValue(value);
        else
            writer_!.WriteStringValue(float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
    }

    static int Int(string name, Utf8JsonReader read) =>
        read.TokenType == JsonTokenType.Number && read.TryGetInt32(out int number) ? number : throw Mismatch(name, read);

    static float Float(string name, Utf8JsonReader read) => read.TokenType switch
    {
        JsonTokenType.Number when read.TryGetSingle(out float number) => number,
        JsonTokenType.String when read.ValueTextEquals("NaN") => float.NaN,
        JsonTokenType.String when read.ValueTextEquals("Infinity") => float.PositiveInfinity,
        JsonTokenType.String when read.ValueTextEquals("-Infinity") => float.NegativeInfinity,
        _ => throw Mismatch(name, read),
    };

    static JsonException Mismatch(string name, Utf8JsonReader read) => new($"{name} holds {Kind(read)}");

    static string Kind(Utf8JsonReader read) => read.TokenType.ToString().ToLowerInvariant();
}
