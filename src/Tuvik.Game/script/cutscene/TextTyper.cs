namespace Tuvik;

/// <summary>Reveals a text character by character, with pauses after line breaks, full stops and commas.</summary>
public sealed class TextTyper
{
    /// <summary>Seconds for each character, and the pauses.</summary>
    public float charDuration = 0.1f, newLineDelay = 1, commaDelay = 0.25f, dotDelay = 0.36f;

    string text_ = "";
    int visible_count_;

    /// <summary>Divides all times. Only a value above 0 is taken.</summary>
    public float speedFactor
    {
        get;
        set => field = value > 0 ? value : field;
    } = 1;

    public string typedText => text_[..visible_count_];

    public string remainText => text_[visible_count_..];

    public bool isComplete => visible_count_ >= text_.Length;

    public void Setup(string text, float char_duration) => (text_, charDuration, visible_count_) = (text, char_duration, 0);

    /// <summary><paramref name="on_typed"/> is told after every step whether the text is complete.</summary>
    public Routine TypeRoutine(Action<bool>? on_typed)
    {
        if (charDuration <= 0)
        {
            visible_count_ = text_.Length;
            on_typed?.Invoke(true);
            yield break;
        }
        for (float time = 0; !isComplete;)
        {
            time += Clock.delta;
            float period = charDuration / speedFactor;
            float? pause = null;
            if (time >= period)
            {
                for (; time >= period && !isComplete && pause is null; time -= period)
                    pause = PauseAfter(text_[visible_count_++]);
                on_typed?.Invoke(isComplete);
            }
            yield return pause > 0 ? Wait(pause.Value / speedFactor) : NextFrame;
        }
    }

    float? PauseAfter(char character) => character switch
    {
        '\n' => newLineDelay,
        '.' => dotDelay,
        ',' or '，' or '、' => commaDelay,
        _ => null,
    };
}
