using static Tuvik.InputMgr.Action;

namespace Tuvik.Autoplay;

/// <summary>
/// The patient player who sits down after the monkey: she only confirms and cancels, and turns where a turn is all that is
/// offered; she expects a sound game.
/// </summary>
sealed class Inspector(Playthrough play)
{
    /// <summary>Seconds; longer than the ceremony, the end screen and the opening in a row.</summary>
    const float kPatience = 400;

    /// <summary>She is shut in if she cannot get this far from where she stands, in units.</summary>
    const float kElbowRoom = 6;

    /// <summary>How deep she may stand in a solid, as a share of her radius: physics takes a few frames to push her out.</summary>
    const float kSunk = 0.4f;

    Pilot pilot => play.pilot;

    /// <summary>At the main menu, or in a play with nothing in hand and no bag open.</summary>
    static bool isAtRest => Situation.screen is MainMenuState { isIdle: true, stateCanvas.self.active: true }
        || (Situation.hasControl && PlayMgr.ins.ui is { pickTarget: null } ui && !ui.IsUiBlocking());

    public void Inspect()
    {
        int quiet = 0;
        pilot.Repeat(Soothe, () => App.quitRequested || (quiet = isAtRest ? quiet + 1 : 0) > 20, kPatience, "control back");
        if (App.quitRequested || !Situation.inPlay)
            return;

        play.Audit();
        if (PlayMgr.ins.inExploreFully)
            ExpectWalkableGround();
    }

    void Soothe()
    {
        if (isAtRest)
            pilot.Step();
        // A notice in the middle of the screen, such as the one that the menu shows once the game is complete, takes all
        // input until it is confirmed, over whatever screen a click may have opened beneath it meanwhile.
        else if (Game.ins.ui.IsCenterDialogShowing())
            pilot.Press(Submit);
        // The credits and the secret pieces, which the main menu offers once the game is complete, are left by a cancel too.
        else if (Situation.screen is PanelState or CreditState or SecretPuzzleState || (Situation.hasControl && Situation.screen is PlayMgr)
            || Situation.bagOpen)
            pilot.Press(Cancel);
        else if (Situation.awaitsSubmit || Situation.offersChoice || Situation.heldBeside)
            pilot.Press(Submit);
        else if (Situation.turnOffered)
            pilot.Press(RotateLeft);
        else
            pilot.Step();
    }

    static void ExpectWalkableGround()
    {
        var (player, paths) = (PlayMgr.ins.player, new PathFinder());
        var feet = player.GetWorldPos().xy;
        Controls.Expect(player.inTile is { hide: false } tile && tile == PlayMgr.world.GetPosMapTile(feet), "the protagonist on her tile");
        if (!paths.IsOpen(feet, kSunk))
        {
            var solids = paths.At(feet, kSunk).Where(each => !each.trigger && !Player.Is(each.self)).Select(each => each.self.path);
            throw new PlayFailure($"the protagonist stands in {string.Join(", ", solids)}");
        }

        Controls.Expect(paths.CanGetAway(kElbowRoom), "the protagonist not shut in");
    }
}
