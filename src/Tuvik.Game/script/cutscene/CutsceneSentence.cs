namespace Tuvik;

/// <summary>
/// A caption of a cutscene, on the object that holds its label: each sentence is typed or faded in, kept, and faded out.
/// </summary>
[Shorthand(nameof(localizationKey))]
public sealed class CutsceneSentence : Component
{
    const float kHurriedSpeed = 5;

    /// <summary>Seconds in which the box comes in under the first words.</summary>
    const float kBoxFadeIn = 0.3f;

    [TextKey] public string localizationKey = "";

    /// <summary>The caption when there is no key.</summary>
    public string text = "";

    /// <summary>Seconds before the first sentence.</summary>
    public float startDelay = 1;

    /// <summary>The whole caption is one sentence with line breaks; otherwise each line is a sentence.</summary>
    public bool multiLine;

    /// <summary>Seconds that typing pauses after a line break, when <see cref="multiLine"/>.</summary>
    public float newLineDelay = 1;

    /// <summary>Seconds for each character; 0 or less fades the sentence in whole.</summary>
    public float typeCharDuration = 0.1f;

    /// <summary>Seconds that typing pauses after a comma and after a full stop.</summary>
    public float commaDelay = 0.25f, dotDelay = 0.5f;

    /// <summary>Seconds in which an untyped sentence appears.</summary>
    public float fadeInDuration = 1;

    /// <summary>Seconds that a sentence stays; negative: until it is stopped.</summary>
    public float keepDuration = 1;

    public float fadeOutDuration = 1;

    /// <summary>The player's submit hurries the typing.</summary>
    public bool canSpeedUp = true;

    /// <summary>The player's submit ends the keep.</summary>
    public bool canSkipKeep;

    /// <summary>It starts by itself, and its end is the cutscene's. Off for a caption that a sequence starts.</summary>
    public bool autoShow = true;

    /// <summary>An audio event that plays while the caption runs.</summary>
    [AudioEventName] public string music = "";

    readonly TextTyper typer_ = new();
    Label? label_;
    AudioInfo? music_;
    bool stop_keep_, awaits_submit_;

    /// <summary>When the first words of the sentence now shown came in; none while there are none on the box.</summary>
    float? words_since_;

    /// <summary>The play's interface, which takes the submits; none when the cutscene is drawn outside a play.</summary>
    static PlayUi? ui => PlayMgr.exists ? PlayMgr.ins.ui : null;

    public bool IsUseTyper() => typeCharDuration > 0;

    public bool IsNotUseTyper() => !IsUseTyper();

    /// <summary>A caption with nothing to show is finished at once.</summary>
    public void Show(Action? on_finish)
    {
        if (autoShow)
            ui?.cutsceneUseCustomFinish = true;
        if (label_.Exists() && self.activeInHierarchy && Sentences() is [_, ..] sentences)
            Run(ShowRoutine(label_, sentences, on_finish));
        else
            Finish(on_finish);
    }

    public void StopKeep() => stop_keep_ = true;

    /// <summary>The sentence now shown stands whole, typed or faded in, until it begins to fade out.</summary>
    public bool sentenceWhole { get; private set; }

    /// <summary>It takes the player's submit, to hurry the typing or to end the keep.</summary>
    public bool awaitsSubmit => awaits_submit_;

    /// <summary>
    /// How much of its box the caption needs, from 0 to 1: none before its first words or once they have faded out, so that a
    /// box never shows empty. It comes in with the words and goes with their fade.
    /// </summary>
    public float boxAlpha => words_since_ is { } since && label_.Exists()
        ? Maths.Saturate((Clock.time - since) / kBoxFadeIn) * label_.alpha
        : 0;

    protected override void OnCreated()
    {
        label_ = self.Get<Label>();
        label_?.text = "";
    }

    protected override void OnStarted()
    {
        if (autoShow)
            Show(null);
    }

    protected override void OnDisabled()
    {
        (words_since_, sentenceWhole) = (null, false);
        if (PlayMgr.exists)
            WithdrawSubmit();
        StopMusic();
    }

    List<string> Sentences()
    {
        string source = localizationKey != "" ? SayInfo.Localised(localizationKey) : text;
        return !multiLine ? [.. SayInfo.PagesOf(source)] : SayInfo.Page(source) is not "" and var whole ? [whole] : [];
    }

    Routine ShowRoutine(Label label, List<string> sentences, Action? on_finish)
    {
        if (music != "")
            music_ = Game.ins.audioMgr.Play(music);
        var color = label.color;
        label.text = "";
        if (startDelay > 0)
            yield return Wait(startDelay);

        float period = typeCharDuration / Game.ins.local.currentFontSpeedScale;
        foreach (string sentence in sentences)
        {
            yield return period > 0 ? Type(label, sentence, period) : FadeIn(label, sentence);
            sentenceWhole = true;
            yield return Keep();
            sentenceWhole = false;
            if (fadeOutDuration > 0)
                yield return label.FadeTo(0, fadeOutDuration);
            (label.text, label.color, words_since_) = ("", color, null);
        }
        StopMusic();
        Finish(on_finish);
    }

    Routine Type(Label label, string sentence, float period)
    {
        typer_.Setup(sentence, period);
        (typer_.commaDelay, typer_.dotDelay) = (commaDelay, dotDelay);
        if (multiLine)
            typer_.newLineDelay = newLineDelay;
        float fade_timer = 0;
        Run(typer_.TypeRoutine(_ =>
        {
            fade_timer = 0;
            words_since_ ??= Clock.time;
        }));
        if (canSpeedUp)
            AwaitSubmit(() => typer_.speedFactor = kHurriedSpeed);

        while (!typer_.isComplete || fade_timer < typeCharDuration)
        {
            fade_timer += Clock.delta;
            string typed = typer_.typedText, rgb = label.color.ToHex()[..6];
            int newest = Math.Max(typed.Length - 1, 0), alpha = (int)(Maths.Saturate(fade_timer / typeCharDuration) * 255);
            label.text =
                $"{typed[..newest]}<color=#{rgb}{alpha:X2}>{typed[newest..]}</color><color=#00000000>{typer_.remainText}</color>";
            yield return NextFrame;
        }
        label.text = typer_.typedText;
        typer_.speedFactor = 1;
        WithdrawSubmit();
    }

    Routine FadeIn(Label label, string sentence)
    {
        (label.text, words_since_) = (sentence, Clock.time);
        if (fadeInDuration <= 0)
            yield break;
        label.alpha = 0;
        yield return label.FadeTo(1, fadeInDuration);
    }

    Routine Keep()
    {
        stop_keep_ = false;
        if (canSkipKeep)
            AwaitSubmit(StopKeep);
        for (float kept = 0; (kept < keepDuration || keepDuration < 0) && !stop_keep_; kept += Clock.delta)
            yield return NextFrame;
        WithdrawSubmit();
    }

    void Finish(Action? on_finish)
    {
        on_finish?.Invoke();
        if (autoShow)
            ui?.cutsceneCustomFinished = true;
    }

    /// <summary>Opens the cutscene's input lock for one submit; outside a play no submit comes.</summary>
    void AwaitSubmit(Action on_submit)
    {
        if (ui is not { } play_ui)
            return;
        awaits_submit_ = true;
        play_ui.UnlockInput();
        play_ui.WaitSubmit(() =>
        {
            awaits_submit_ = false;
            on_submit();
            play_ui.LockInput();
        });
    }

    void WithdrawSubmit()
    {
        if (!awaits_submit_ || ui is not { } play_ui)
            return;
        awaits_submit_ = false;
        play_ui.LockInput();
        play_ui.ClearWaitSubmit();
    }

    void StopMusic()
    {
        music_?.Stop();
        music_ = null;
    }
}
