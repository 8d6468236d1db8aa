namespace Tuvik;

/// <summary>
/// The platform's key-value storage: one small file in the data folder. Without that file it lasts for the run.
/// </summary>
public sealed class DeviceStorage
{
    const string kFileName = "platform.json";

    JsonMap? values_;

    static string path => Path.Combine(App.dataPath, kFileName);

    JsonMap values => values_ ??= ReadFile();

    /// <summary>Empty for a key that was never saved.</summary>
    public string Load(string key) => values.Text(key);

    public void Save(string key, string value)
    {
        values[key] = value;
        try
        {
            Directory.CreateDirectory(App.dataPath);
            File.WriteAllText(path, values.ToJson());
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"can't write {kFileName}: {error.Message}");
        }
    }

    static JsonMap ReadFile()
    {
        try
        {
            return File.Exists(path) ? JsonMap.Parse(File.ReadAllText(path)) : [];
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"can't read {kFileName}: {error.Message}");
            return [];
        }
    }
}
