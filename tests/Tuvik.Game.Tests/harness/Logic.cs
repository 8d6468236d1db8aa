namespace Tuvik.Tests;

/// <summary>What the tests of scene logic share.</summary>
static class Logic
{
    /// <summary>A savable template with these components, given as the inside of a YAML map.</summary>
    public static string Thing(string components, string rest = "") => $"{{components: {{Savable: {{}}, {components}}}, {rest}}}";

    /// <summary>Unloads a tile and builds it again from its records, as leaving the area and coming back does.</summary>
    public static void Rebuild(this Play play, string name)
    {
        TileModel tile = play.Tile(name);
        tile.Unload();
        play.Step();
        tile.Preload();
        Game.ins.WaitPreloadTilesReady(tile.EnterExplore);
        play.Until(() => tile.inExplore);
        play.Step(2);
    }

    public static float Background(string sound, string parameter) =>
        Game.ins.audioMgr.GetBackgroundParameter(sound, parameter, out float value) ? value : float.NaN;
}
