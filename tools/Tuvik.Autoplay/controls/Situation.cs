namespace Tuvik.Autoplay;

/// <summary>The game did not do what its player had every right to expect. The message says what, and where things stood.</summary>
public sealed class PlayFailure(string what) : Exception($"{what}\n{Situation.Describe()}");

/// <summary>What the running game is doing, as far as an automatic player cares. Nothing here changes anything.</summary>
public static class Situation
{
    /// <summary>Whatever can keep the player of a running play from acting.</summary>
    static readonly (string name, Func<PlayMgr, bool> held)[] kLocks =
    [
        ("input", play => play.ui.IsInputLocked()),
        ("switch of mode", play => play.isEnteringExplore || play.isLeavingExplore),
        ("interaction", play => play.inInteraction),
        ("map performance", _ => PlayMgr.world.IsLockInputPerforming()),
        ("move", play => play.player.IsMoveLocked()),
        ("interact", play => play.player.IsInteractLocked()),
        ("map and items", play => play.player.IsMapItemLocked()),
    ];

    /// <summary>
    /// How much of her, or of her head, the most hiding tall thing but <paramref name="except"/> covers where she stands, as the
    /// see-through measures it: more than it lets pass, and that thing fades over her.
    /// </summary>
    public static float Hidden(SceneObject? except = null)
    {
        var (camera, feet) = (PlayMgr.ins.exploreCamera, PlayMgr.ins.player.GetWorldPos());
        var ground = PlayMgr.ins.player.inTile?.exploreRoot?.GetBelow<SpriteCrowd>();
        float most = 0;
        foreach (float above in (float[])[0, SeeThrough.kHead])
            most = MathF.Max(most, MathF.Max(SeeThroughFader.MostHiding(camera, feet, except, above), ground?.MostHidden(camera, feet, above) ?? 0));
        return most;
    }

    /// <summary>The names of the locks that the running play holds now.</summary>
    public static IEnumerable<string> locks => inPlay ? kLocks.Where(each => each.held(PlayMgr.ins)).Select(each => each.name) : [];

    /// <summary>The top of the state stack: a screen of the front end, or the play.</summary>
    public static IGameState? screen => Game.exists ? Game.ins.StateCtrl.GetCurrentState() : null;

    public static bool inPlay => PlayMgr.exists && Game.ins.status == Game.Status.None;

    /// <summary>A play runs, and no lock, switch, interaction or performance keeps the player from acting.</summary>
    public static bool isFree => inPlay && !Array.Exists(kLocks, static each => each.held(PlayMgr.ins));

    /// <summary>
    /// Held in place with someone or something in reach and nothing else in the way but a shut map, as in a boat, where a word
    /// to the one at the oars is the only way on, or at a table, where each use of the seat is a bite until the meal is over.
    /// </summary>
    public static bool heldBeside => inPlay && PlayMgr.ins is var play && play.player.IsMoveLocked()
        && !Array.Exists(kLocks, static each => each.name is not ("move" or "map and items") && each.held(PlayMgr.ins))
        && !play.interactionTalker.Exists() && !awaitsSubmit && !offersChoice && !bagOpen && play.player.control.GetInteractTarget() is not null;

    /// <summary>
    /// Held in place at something that turns, with the turn keys offered and nothing else to read or answer, as at the chamber's
    /// wheel, where a turn, right or wrong, is the only way on.
    /// </summary>
    public static bool turnOffered => inPlay && PlayMgr.ins is var play && play.inExploreFully && play.ui.exploreCanRotate
        && play.player.IsMoveLocked() && !play.interactionTalker.Exists() && !awaitsSubmit && !offersChoice && !bagOpen;

    /// <summary>The bag or the tile strip has the input: a confirm there uses what is chosen in it, and only a cancel leaves.</summary>
    public static bool bagOpen => inPlay && PlayMgr.ins.ui is var ui && ui.IsUiBlocking() && !ui.IsUiBlocking(ignore_bag: true);

    /// <summary>Free, and with nothing left to read or to close either.</summary>
    public static bool hasControl => isFree && !PlayMgr.ins.interactionTalker.Exists() && !awaitsSubmit && !offersChoice;

    public static bool offersChoice => inPlay && PlayMgr.ins.ui.actionMenu is not null;

    /// <summary>
    /// A page has been shown in full, and stays until the player goes on. A line on the map takes the press while it is still
    /// typed, to hurry it: it is read once it is whole.
    /// </summary>
    public static bool awaitsSubmit => inPlay && PlayMgr.ins is var play
        && ((play.ui.isWaitingSubmit && play.interactionTalker.IfExists() is not { pageShown: false })
            || play.ui.IsUiBlocking(ignore_bag: true) || play.interactionTalker.IfExists() is { awaitsSubmit: true });

    /// <summary>A tile in the words of a walkthrough: "v3.125# at 2,1 turned 1".</summary>
    public static string Describe(TileModel tile) =>
        tile.rotateTimesClamped == 0 ? tile.ToString() : $"{tile} turned {tile.rotateTimesClamped}";

    public static string Describe() => string.Join('\n', Facts().Select(fact => "  " + fact));

    static IEnumerable<string> Facts()
    {
        string busy = screen is MenuState { isIdle: false } ? " in a transition" : "";
        string notice = Game.exists && Game.ins.ui.IsCenterDialogShowing() ? ", a notice over it" : "";
        yield return $"time: {Clock.realTime:0.0} s at a scale of {Clock.scale:0.##}, screen: {screen?.GetType().Name ?? "none"}{busy}{notice}";
        if (!inPlay)
            yield break;

        var (play, area) = (PlayMgr.ins, PlayMgr.world.currentArea);
        var (ui, place) = (play.ui, play.player.GetLocalPos());
        yield return $"standing: {place.X:0.0}, {place.Y:0.0} in {play.player.inTile?.findName ?? "no tile"} of \"{area.name}\"";
        if (play.inMap)
            yield return $"cursor: {ui.mapSelectIdxX},{ui.mapSelectIdxY}, holding {ui.pickTarget?.srcTile.findName ?? "nothing"}";
        yield return "locks: " + List(locks);
        if (play.interactionObject.IfExists() is { } partner)
            yield return $"interacting with: {partner.path}, block \"{partner.Get<InteractControl>()?.currentBlockName}\"";
        if (play.interactionTalker.IfExists() is { } talker)
            yield return $"talking: {talker.self.path}";
        yield return "map: " + List(area.mapTiles.Where(tile => !tile.hide).Select(Describe));
        yield return "bag: " + List(area.bagTiles.Select(tile => tile.findName));
        yield return "items: " + List(play.player.GetItems().Select(item => $"{item.data.key} x{item.count}"));
    }

    static string List(IEnumerable<string> things) => string.Join("; ", things.DefaultIfEmpty("none"));
}
