namespace Tuvik.Tests;

/// <summary>What the iceberg's scene tests share.</summary>
static class Floe
{
    /// <summary>
    /// Makes sure that the sound events exist, as "FAMILY/NAME" with the family's file under "audio/": a plain click stands
    /// in for each one that the game does not have yet.
    /// </summary>
    public static Fixture Sounding(this Fixture fixture, params string[] events)
    {
        foreach (var family in events.Select(path => path.Split(':')).GroupBy(parts => parts[0], parts => parts[1]))
        {
            string file = $"audio/{family.Key}.sounds";
            string text = File.ReadAllText(Path.Combine(AssetStore.contentFolder, file));
            var missing = family.Where(name => !text.Split('\n').Any(line => line.StartsWith(name + ' ', StringComparison.Ordinal)
                || line.StartsWith(name + ':', StringComparison.Ordinal)));
            fixture.File(file, text + string.Concat(missing.Select(name => $"\n*\n{name}: play clap step=0.1: x\n")));
        }
        return fixture;
    }
}
