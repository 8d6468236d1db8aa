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

    /// <summary>
    /// Sets her down so far from a thing, lets her settle and walks her one way for a while (not at all for no way), and checks
    /// that a press where she stops means that thing.
    /// </summary>
    public void WalkUpTo(SceneObject thing, float x, float y, int way_x, int way_y)
    {
        var player = PlayMgr.ins.player;
        player.SetWorldPos(thing.position + new Vector3(x, y, 0));
        Step(3);
        if (way_x != 0 || way_y != 0)
            pilot.Walk(way_x, way_y, 2.5f);
        Assert.True(thing == player.control.GetInteractTarget()?.self,
            $"at {(player.GetWorldPos() - thing.position).xy} she means {player.control.GetInteractTarget()?.self.path ?? "nothing"}");
    }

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
