using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Tuvik;

/// <summary>Plain records as JSON: one member for each public field, and nothing else.</summary>
public static class JsonHelper
{
    static readonly JsonSerializerOptions kCompact = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { KeepFieldsOnly } },
    };

    static readonly JsonSerializerOptions kPretty = new(kCompact) { WriteIndented = true };

    /// <summary>Carries an array, so that the text is always one object.</summary>
    public class Wrapper<T>
    {
        public T[] Items = [];
    }

    public static string Write<T>(T record, bool prettyPrint = false) =>
        JsonSerializer.Serialize(record, prettyPrint ? kPretty : kCompact);

    /// <exception cref="JsonException">The text is not such a record.</exception>
    public static T Read<T>(string? json) =>
        JsonSerializer.Deserialize<T>(json ?? "", kCompact) ?? throw new JsonException("the record is null");

    public static T[] FromJson<T>(string json) => Read<Wrapper<T>>(json).Items;

    public static string ToJson<T>(T[] array, bool prettyPrint = false) => Write(new Wrapper<T> { Items = array }, prettyPrint);

    /// <summary>
    /// Writes and reads back an empty record of the type, so that its reader and writer are made and compiled now, on the
    /// caller's thread, and not in the frame that first keeps one.
    /// </summary>
    public static void Prepare(Type type)
    {
        if (type.IsAbstract || type.ContainsGenericParameters)
            return;
        string text = JsonSerializer.Serialize(RuntimeHelpers.GetUninitializedObject(type), type, kCompact);
        JsonSerializer.Deserialize(text, type, kCompact);
    }

    static void KeepFieldsOnly(JsonTypeInfo type)
    {
        if (type.Kind != JsonTypeInfoKind.Object)
            return;
        foreach (var member in type.Properties.Where(member => member.AttributeProvider is not FieldInfo).ToList())
            type.Properties.Remove(member);
        type.CreateObject ??= () => RuntimeHelpers.GetUninitializedObject(type.Type);
    }
}
