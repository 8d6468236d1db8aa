using System.Globalization;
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

    public string ToJson() => JsonSerializer.Serialize<OrderedDictionary<string, object?>>(this, kWriting);

    object? At(string key) => TryGetValue(key, out object? value) ? value : null;
}
