/*
 * Runs the secret pieces screen as a chain of routines. Entering starts the music and a one second
 * fade; after that the screen either waits for submit or cancel to go back to the main menu, or
 * shows the airship dialog and moves on by itself. in_transition_ goes up before the fade and is
 * lowered only on the ordinary path, so UpdateInput cannot cut the announcement short.
 */
namespace Tuvik;

/// <summary>Shows the secret pieces found so far. With all six it announces the airship, once, and goes there.</summary>
public sealed class SecretPuzzleState : SceneState
{
    public const string kAirshipLearnedFlag = "airship unlocked learned";

    const string kMusic = "music/cutscene/secret";
    const int kPieceCount = 6;

    /// <summary>The pictures of the pieces 1 to 6.</summary>
    public SceneObject[] pieces = [];

    protected override void OnStarted()
    {
        // Needs at least six entries in piece order: index 0 shows piece 1, index 5 shows piece 6.
        for (int i = 0; i < kPieceCount; i++)
            pieces[i].active = globalSave.IsGotSecretPiece(i + 1);
        base.OnStarted();
    }

    public override void OnEnter(IGameState? prev_state)
    {
        audio.PlayBackground(kMusic);
        Run(EnterPerform());
    }

    public override void UpdateInput(InputMgr.InputInfo info)
    {
        if (!in_transition_ && input.IsValidSubmitDown(include_cancel: true))
            OnSubmit();
    }

    public void OnSubmit()
    {
        if (isIdle)
            Run(LeaveToMainMenu());
    }

    Routine EnterPerform()
    {
        in_transition_ = true;
        modal.ScreenMaskFadeOut(Color.kBlack, 1);
        yield return Wait(1);
        if (globalSave.isAirshipUnlocked && !globalSave.GetFlag(kAirshipLearnedFlag))
            yield return AnnounceAirship();
        else
            in_transition_ = false;
    }

    Routine AnnounceAirship()
    {
        modal.ShowCenterDialog([Localized("MISC/UNLOCK_AIRSHIP")], MenuSounds.kUnlock, MenuSounds.kContinue);
        // Set while the dialog is still up, so a later entry finds the flag and takes the ordinary
        // path.
        globalSave.SetFlag(kAirshipLearnedFlag, true);
        yield return WaitUntil(() => !modal.IsCenterDialogShowing());
        audio.StopBackground(kMusic);
        yield return Wait(1);
        yield return FadeToBlack();
        Game.ins.ToAirship();
    }

    Routine LeaveToMainMenu()
    {
        audio.StopBackground(kMusic);
        yield return FadeToBlack();
        GoToScene("main-menu");
    }
}
