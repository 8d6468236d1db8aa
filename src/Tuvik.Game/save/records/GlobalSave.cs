using System.Diagnostics.CodeAnalysis;

namespace Tuvik;

/// <summary>What all plays share: the settings, the input mappings, and the flags and counts that outlive a play.</summary>
public class GlobalSave
{
    const int kSecretPieceNum = 6;

    /// <summary>False until the settings below have been given their defaults.</summary>
    public bool settingInited;
    public int brightness;
    public int sfxVolume;
    public int musicVolume;
    public int ambientVolume;
    public int masterVolume;
    public string? language;

    public Dictionary<string, bool> flags = [];
    public Dictionary<string, int> counts = [];

    /// <summary>Controller maps as XML, by controller, category and layout.</summary>
    public Dictionary<string, string>? inputMappings = [];

    public bool isGameComplete => GetFlag("game complete");

    public bool isAirshipUnlocked => Enumerable.Range(1, kSecretPieceNum).All(IsGotSecretPiece);

    public bool IsGotSecretPiece(int number) => number is >= 1 and <= kSecretPieceNum && GetFlag($"got secret piece {number}");

    public bool GetFlag(string key) => flags.GetValueOrDefault(key);

    public void SetFlag(string? key, bool value)
    {
        if (!CheckKey(key))
            return;
        flags[key] = value;
        Log.Info($"global save flag [{key}] -> {value}");
        Game.SaveMgr.SaveGlobal();
        Game.AchievementMgr.OnGlobalSaveFlagCountChanged(key, null);
    }

    public int GetCount(string key) => counts.GetValueOrDefault(key, -1);

    public void SetCount(string? key, int value)
    {
        if (!CheckKey(key))
            return;
        counts[key] = value;
        Log.Info($"global save count [{key}] -> {value}");
        Game.SaveMgr.SaveGlobal();
        Game.AchievementMgr.OnGlobalSaveFlagCountChanged(null, key);
    }

    public string? GetInputMapping(string? key) => CheckKey(key) ? (inputMappings ??= []).GetValueOrDefault(key) : null;

    /// <summary>An empty mapping removes the key. The caller asks for the save, once it has stored all its maps.</summary>
    public void SetInputMapping(string? key, string? mapping)
    {
        if (!CheckKey(key))
            return;
        inputMappings ??= [];
        if (string.IsNullOrEmpty(mapping))
            inputMappings.Remove(key);
        else
            inputMappings[key] = mapping;
    }

    static bool CheckKey([NotNullWhen(true)] string? key)
    {
        if (!string.IsNullOrEmpty(key))
            return true;
        Log.Error("invalid key");
        return false;
    }
}
