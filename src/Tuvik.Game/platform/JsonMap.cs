using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tuvik;

/// <summary>
/// A JSON object as a tree of maps, lists, texts, numbers, booleans and nulls, with its keys in the order they were added.
/// Reading forgives: a key that is missing or holds another shape gives the type's default.
/// </summary>
public sealed class JsonMap : OrderedDictionary<string, object?>
{
    static readonly JsonSerializerOptions kWriting = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>An empty map for anything but the text of a JSON object.</summary>
    public static JsonMap Parse(string? json)
    {
        try
        {
            using var document = JsonDocument.Parse(json ?? "");
            return Read(document.RootElement) as JsonMap ?? [];
        }
        catch (JsonException)
        {
            return [];
        }
    }

    static object? Read(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => ReadMap(element),
        JsonValueKind.Array => element.EnumerateArray().Select(Read).ToList(),
        JsonValueKind.String => element.GetString(),
        JsonValueKind.Number => element.TryGetInt64(out long whole) ? whole : (object)element.GetDouble(),
        JsonValueKind.True or JsonValueKind.False => element.GetBoolean(),
        _ => null,
    };

    static JsonMap ReadMap(JsonElement element)
    {
        JsonMap map = [];
        foreach (var property in element.EnumerateObject())
            map[property.Name] = Read(property.Value);
        return map;
    }

    public string Text(string key) => At(key) as string ?? "";
    public bool Bool(string key) => At(key) is true;
    public JsonMap? Map(string key) => At(key) as JsonMap;
    public List<object?>? List(string key) => At(key) as List<object?>;

    public int Int(string key) =>
        int.TryParse(FormattableString.Invariant($"{At(key)}"), CultureInfo.InvariantCulture, out int value) ? value : 0;

    /// <summary>
    /// The map as JSON text, as the serializer writes it. The shapes that maps hold are written by hand: the serializer's first
    /// use in a process works out its converters by reflection, which cost the frame in which the services start some tens of
    /// milliseconds. Anything else is left to the serializer.
    /// </summary>
    public string ToJson()
    {
        var text = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(text, new JsonWriterOptions { Encoder = kWriting.Encoder }))
            Write(writer, this);
        return Encoding.UTF8.GetString(text.WrittenSpan);
    }

    static void Write(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case string text:
                writer.WriteStringValue(text);
                break;
            case bool flag:
                writer.WriteBooleanValue(flag);
                break;
            case int whole:
                writer.WriteNumberValue(whole);
                break;
            case long whole:
                writer.WriteNumberValue(whole);
                break;
            case double number:
                writer.WriteNumberValue(number);
                break;
            case float number:
                writer.WriteNumberValue(number);
                break;
            case OrderedDictionary<string, object?> map:
                writer.WriteStartObject();
                foreach (var (key, entry) in map)
                {
                    writer.WritePropertyName(key);
                    Write(writer, entry);
                }
                writer.WriteEndObject();
                break;
            case List<object?> list:
                writer.WriteStartArray();
                foreach (object? entry in list)
                    Write(writer, entry);
                writer.WriteEndArray();
                break;
            default:
                JsonSerializer.Serialize(writer, value, value.GetType(), kWriting);
                break;
        }
    }

    object? At(string key) => TryGetValue(key, out object? value) ? value : null;
}
