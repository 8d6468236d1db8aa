using static Tuvik.InputMgr.Action;

namespace Tuvik.Autoplay;

// The title screen of a finished game: its notices, its entries and the secret pieces.
public sealed partial class Pilot
{
    /// <summary>Reads every page of the notices over the front end to its end, by submit or by a touch on the notice.</summary>
    public void ReadNotices()
    {
        var modal = Game.ins.ui;
        var block = modal.self.Need("Canvas/input block");
        while (modal.IsCenterDialogShowing())
        {
            Until(() => block.activeInHierarchy && !Game.ins.input.IsSubmitInCooldown(), what: "the notice to take a press");
            if (device == Using.Pointer)
                Click(block);
            else
                Press(Submit);
        }
    }

    /// <summary>Chooses an entry of the title screen, such as "airship", once its notices are read.</summary>
    public void ChooseOnTheTitle(string entry)
    {
        var menu = Await<MainMenuState>(limit: 30);
        ReadNotices();
        Pick(menu, $"menu/actions/{entry}");
    }

    /// <summary>Waits for the secret pieces to show, and answers which of the six are there.</summary>
    public int[] LookAtThePieces()
    {
        Until(() => Situation.screen is SecretPuzzleState && Game.ins.ui.screenMask is var mask
            && (!mask.active || mask.Need<Image>().color.a <= 0), what: "the secret pieces in sight");
        var screen = (SecretPuzzleState)Situation.screen!;
        return [.. Enumerable.Range(1, screen.pieces.Length).Where(number => screen.pieces[number - 1].activeInHierarchy)];
    }

    /// <summary>Leaves the secret pieces for the title screen, by the screen's button or a cancel.</summary>
    public void LeaveThePieces()
    {
        var screen = Await<SecretPuzzleState>();
        if (device == Using.Pointer)
            Click(screen.stateCanvas.self.Need("back"));
        else
            Press(Cancel);
        Await<MainMenuState>(limit: 30);
    }
}
