using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>
/// A run over the game's content in which a play is begun on real tiles alone, as the tile shots begin one, and left a few frames
/// to settle. The keyboard's hands are made only for a test that asks for them, so that their watchdog stands over its frames alone.
/// </summary>
sealed class TileStage() : Stage(new RunOptions(Desktop.Program.Content()))
{
    Pilot? pilot_;

    public Pilot pilot => pilot_ ??= new Pilot(Using.Keyboard, runtime.Step);

    public void Begin(string tile, int turns = 0, Action? first = null, int frames = 10) =>
        Begin([new TileMapInfo { dataName = tile, rotateTimes = turns }], first, frames);

    /// <summary>
    /// Begins a new play on these tiles, with the protagonist where the play puts her, sets what comes first (the story's
    /// counts and flags, the tile she is to stand in) before a frame has run on them, and lets so many frames pass.
    /// </summary>
    public void Begin(List<TileMapInfo> tiles, Action? first = null, int frames = 10)
    {
        TileShots.StartPlay(tiles, null);
        first?.Invoke();
        Step(frames);
    }
}
