/*
 * Runs the opening from two routines: PlayRoutine prepares and starts the clip behind a black
 * mask, and LeaveRoutine stops the music and starts the new play. The clip's end, an error and an
 * accepted skip all meet in Leave, where leaving_ lets only the first of them through. Input
 * counts only while the clip is playing.
 */
namespace Tuvik;

/// <summary>Plays the opening clip with its music, then starts a new play. Skipping takes two requests.</summary>
public sealed class OpeningState : SceneState
{
    /// <summary>The skip hint with its button.</summary>
    public SceneObject skipInfo = null!;

    ClipPlayer video_player_ = null!;
    SkipHint hint_ = null!;
    AudioInfo? audio_;
    bool error_, leaving_;

    protected override void OnCreated()
    {
        hint_ = new(skipInfo);
        video_player_ = self.Get<ClipPlayer>()!;
        video_player_.onEnd += Leave;
        video_player_.onError += OnVideoError;
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        Run(PlayRoutine());
        if (error_)
            Leave();
    }

    public override void OnEnter(IGameState? prev_state) => modal.EnableScreenMask(Color.kBlack);

    public override void UpdateInput(InputMgr.InputInfo info)
    {
        if (leaving_)
            return;
        hint_.Tick();
        bool touched = Devices.pointer.wentDown;
        if (!video_player_.isPlaying || !(touched || input.IsCancelButtonDown()))
            return;
        // The first touch or cancel only calls up the hint. While it shows, a further cancel asks
        // to skip, but takes effect only after 0.33 seconds; a touch is left to the hint's button.
        if (!hint_.isShown)
            hint_.Show();
        else if (!touched)
            OnSkip();
    }

    public void OnBtnSkip()
    {
        if (!OnSkip())
            return;
        Sound(MenuSounds.kChoose);
        hint_.Hide();
    }

    /// <summary>Skips when the hint has shown for long enough, and answers whether it did.</summary>
    public bool OnSkip()
    {
        if (hint_.isArmed)
            Leave();
        return hint_.isArmed;
    }

    Routine PlayRoutine()
    {
        video_player_.Prepare();
        yield return Wait(3);
        // An error must end this wait too, since a clip that failed may never become prepared.
        yield return WaitUntil(() => error_ || video_player_.isPrepared);
        if (error_)
        {
            Leave();
            yield break;
        }
        video_player_.Play();
        audio_ = audio.Play("music/cutscene/intro");
        modal.ScreenMaskFadeOut(Color.kBlack, 1);
    }

    void OnVideoError(string message)
    {
        error_ = true;
        Log.Error(message);
        Leave();
    }

    void Leave()
    {
        if (leaving_)
            return;
        Log.Info("start leaving opening");
        leaving_ = true;
        Run(LeaveRoutine());
    }

    Routine LeaveRoutine()
    {
        // There is no music yet if the clip failed before PlayRoutine could start it.
        audio_?.Stop(false);
        audio_ = null;
        if (!error_)
        {
            modal.ScreenMaskFadeIn(Color.kBlack, 1);
            yield return Wait(2);
        }
        Game.ins.StartNew();
    }
}
