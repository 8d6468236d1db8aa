using System.Text.Json;

namespace Tuvik;

/// <summary>Records as JSON: one member for each of the fields that the record keeps, and nothing else.</summary>
public static class JsonHelper
{
    /// <summary>Carries an array, so that the text is always one object.</summary>
    public class Wrapper<T> : ISaveRecord where T : ISaveRecord, new()
    {
        public T[] Items = [];

        public void Keep(RecordFields fields) => fields.Field(nameof(Items), ref Items);
    }

    public static string Write<T>(T record, bool prettyPrint = false) where T : ISaveRecord => RecordFields.Write(record, prettyPrint);

    /// <exception cref="JsonException">The text is not such a record.</exception>
    public static T Read<T>(string? json) where T : ISaveRecord, new() => RecordFields.Read<T>(json);

    public static T[] FromJson<T>(string json) where T : ISaveRecord, new() => Read<Wrapper<T>>(json).Items;

    public static string ToJson<T>(T[] array, bool prettyPrint = false) where T : ISaveRecord, new() =>
        Write(new Wrapper<T> { Items = array }, prettyPrint);
}
