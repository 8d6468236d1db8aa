/*
 * Shows the boot cards one after another from a single routine, LogoRoutine, which starts when the
 * state is entered. UpdateInput never moves the sequence on itself: it sets skiped_, which
 * ShowCard polls during a card's hold and HideCard reads to choose the length of the fade. After
 * the cards the routine stays in WaitForServices until the services are ready, and then changes
 * the scene.
 */
namespace Tuvik;

/// <summary>
/// From the launch to the main menu: three logos and the health notice, then the wait for the publisher's services.
/// </summary>
public sealed class LogoState : SceneState
{
    const float kFadeInSeconds = 0.4f, kGapSeconds = 0.5f, kHealthSeconds = 6;

    ClipPlayer video_player_ = null!;
    SceneObject? veyl_logo_, logo_, made_, health_, init_failed_;
    Label? init_failure_;
    float keep_timer_;
    bool skiped_;

    /// <summary>Whether the video player has reported an error.</summary>
    public bool videoError { get; private set; }

    protected override void OnCreated()
    {
        video_player_ = self.Get<ClipPlayer>()!;
        video_player_.onEnd += OnVideoEnd;
        video_player_.onError += OnVideoError;
        (veyl_logo_, logo_, made_, health_) = (FindChild("veyl logo"), FindChild("logo"), FindChild("made"), FindChild("health"));
        init_failed_ = FindChild("init failed");
        init_failure_ = FindChild<Label>("init failed/reason");
        veyl_logo_?.SetAlphaUi(0);
        logo_?.SetAlphaUi(0);
        foreach (string path in (string[])["veyl logo", "logo", "made", "health", "health/info", "init failed"])
            Hide(path);
    }

    public override void OnEnter(IGameState? prev_state) => Run(LogoRoutine());

    public override void UpdateInput(InputMgr.InputInfo info)
    {
        // The same submit that skips a card also starts the services again after a failure; cancel
        // only skips.
        bool submitted = input.IsSubmitButtonDown() || Devices.pointer.wentDown;
        if (keep_timer_ > 0 && (submitted || input.IsCancelButtonDown()))
            skiped_ = true;
        if (submitted && Game.ins.veylHelper.initFailure is not null)
            Game.ins.veylHelper.StartInit();
    }

    /// <summary>Plays the scene's clip, after which the logos follow. This edition goes straight to the logos.</summary>
    public Routine VideoRoutine()
    {
        modal.EnableScreenMask(Color.kBlack);
        video_player_.Prepare();
        yield return WaitUntil(() => video_player_.isPrepared);
        modal.DisableScreenMask();
        video_player_.Play();
    }

    Routine LogoRoutine()
    {
        modal.EnableScreenMask(Color.kBlack);
        yield return Wait(2);
        modal.DisableScreenMask();

        yield return ShowCard(veyl_logo_, 1.8f);
        yield return HideCard(veyl_logo_);

        AudioInfo? music = audio.Play("music/cutscene/logo");
        yield return ShowCard(logo_, 2);
        yield return HideCard(logo_);

        yield return ShowCard(made_, 1.8f);
        music?.Stop(false);
        yield return HideCard(made_);

        // The health notice does without ShowCard, so no press shortens it. Its 6 seconds include
        // the fade-in of 0.4.
        FadeIn(health_);
        yield return Wait(kHealthSeconds);
        health_?.FadeOutUi(kFadeInSeconds);
        yield return Wait(kFadeInSeconds + kGapSeconds);

        yield return WaitForServices();
        GoToScene("consolepreload");
    }

    Routine ShowCard(SceneObject? card, float hold_seconds)
    {
        FadeIn(card);
        yield return Wait(kFadeInSeconds);
        // A skipped card leaves keep_timer_ above 0, so a press during the next card's fade-in
        // still sets the flag. Clearing it after the wait keeps that press from cutting this card
        // short.
        skiped_ = false;
        for (keep_timer_ = hold_seconds; keep_timer_ > 0 && !skiped_; keep_timer_ -= Clock.delta)
            yield return NextFrame;
    }

    Routine HideCard(SceneObject? card)
    {
        // A skipped card is gone after 0.5 + 0.5 = 1 second, one shown in full after 1.5.
        float seconds = skiped_ ? 0.5f : 1;
        card?.FadeOutUi(seconds);
        yield return Wait(seconds + kGapSeconds);
    }

    Routine WaitForServices()
    {
        VeylHelper services = Game.ins.veylHelper;
        services.StartInit();
        // A failure does not end the loop: its reason is shown, and the screen stays until a
        // submit in UpdateInput has started the services again and they succeed.
        while (!services.isInited || services.isTryingLogin)
        {
            init_failed_?.active = services.initFailure is not null;
            init_failure_?.text = services.initFailure ?? "";
            yield return NextFrame;
        }
    }

    static void FadeIn(SceneObject? card)
    {
        // A missing card shows nothing, but ShowCard and HideCard still wait out its time.
        if (!card.Exists())
            return;
        card.active = true;
        card.FadeInUi(kFadeInSeconds);
    }

    void OnVideoEnd()
    {
        video_player_.Stop();
        Run(LogoRoutine());
    }

    void OnVideoError(string message)
    {
        videoError = true;
        Log.Error(message);
    }
}
