namespace Tuvik;

/// <summary>
/// The scene "consolepreload": holds the boot until the storage for saves is ready, then goes on to the main menu.
/// </summary>
public class XBoxOnePreLoadSaves : Component
{
    const float kFadePeriod = 1;
    const float kPulseRest = 0.3333f;
    const float kPulseLowAlpha = 0.4f;

    /// <summary>The notice that <see cref="IndicatePerform"/> shows, and the text in it that pulses.</summary>
    public SceneObject indicator = null!;
    public Label indicatorText = null!;

    /// <summary>For a platform whose storage takes its time: set it to end <see cref="IndicatePerform"/>.</summary>
    internal bool can_close_indicator_ { get; set; }

    public Routine IndicatePerform(Action? on_finish)
    {
        yield return Wait(0.1f);
        indicator.active = true;
        indicator.FadeInUi(kFadePeriod);
        yield return Wait(kFadePeriod);
        yield return PulseUntilClosed();
        indicator.FadeOutUi(kFadePeriod);
        yield return Wait(kFadePeriod);
        on_finish?.Invoke();
    }

    protected override void OnCreated()
    {
        indicator.active = false;
        Run(WaitForReady());
    }

    Routine WaitForReady()
    {
        while (!PlatformSaveFileSystem.Ready())
            yield return NextFrame;
        Scenes.Load("main-menu");
        self.Destroy();
    }

    Routine PulseUntilClosed()
    {
        do
        {
            yield return Wait(kPulseRest);
            if (!can_close_indicator_)
                yield return FadeText(kPulseLowAlpha);
            if (!can_close_indicator_)
                yield return FadeText(1);
        }
        while (!can_close_indicator_)
            ;
    }

    Tween FadeText(float alpha) =>
        Tween.To(() => indicatorText.alpha, value => indicatorText.alpha = value, alpha, kFadePeriod).BoundTo(indicatorText);
}
