namespace Tuvik;

/// <summary>The names that several of the grassland's components share.</summary>
public static class Grassland
{
    /// <summary>The edge types that the grassland's own puzzles read.</summary>
    public const string kRoadEdge = "grass road", kRiverEdge = "grass river", kForestEdge = "forest", kWaterEdge = "water";

    /// <summary>The alpaca's tile, where the shepherd waits for his flock.</summary>
    public const string kShepherdTile = "231#";

    public const string kRiverStartTile = "246#";

    /// <summary>Set when the lily has fled from the river start; from then on it waits downstream as a bridge.</summary>
    public const string kLilyFledFlag = "grassland water lily fled";

    public const string kRiverStartPerformOverFlag = "grassland river start perform over";

    public const string kNightOverFlag = "grassland night over";

    /// <summary>The sheep that the shepherd has counted, for his blocks' transitions.</summary>
    public const string kReachedSheepCount = "grassland reached shepherd sheep";

    /// <summary>The music at the dinner fire, which ends the party at its marker "end".</summary>
    public const string kRitualMusic = "music/zone2/ritual";

    /// <summary>Starts a sleeper's snore from the emitter on its object, after stopping the one that it had, and answers it.</summary>
    public static SoundEmitter? Snore(SceneObject sleeper, SoundEmitter? snoring)
    {
        snoring?.Stop();
        var snore = sleeper.Get<SoundEmitter>();
        snore?.Play();
        return snore;
    }
}
