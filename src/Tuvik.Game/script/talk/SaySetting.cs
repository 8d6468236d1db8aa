namespace Tuvik;

/// <summary>The options of one say. Every builder changes this setting and returns it.</summary>
public sealed class SaySetting
{
    const float kSimpleKeep = 1.5f;

    /// <summary>Each page is shown whole instead of being typed.</summary>
    public bool directShow;

    /// <summary>Seconds that a typed page stays before it advances by itself; negative: until the player advances it.</summary>
    public float keepDuration = -1;

    /// <summary>An interaction say, which holds the player's submit; otherwise a simple say, a remark in passing.</summary>
    public bool needNext = true;

    /// <summary>A description: a darker bubble without a tail, and the describing voice.</summary>
    public bool infoStyle;

    public bool disableSfx;

    /// <summary>Nothing is said after this say, so its last page is marked as the end of the talk.</summary>
    public bool endsTalk;

    /// <summary>
    /// The corner asked for is only the first tried, with no side of its own: where it hides a face the bubble takes the
    /// other side at the same height before the other end of its own side, as a remark whose side was drawn at random does.
    /// </summary>
    public bool keepsOffFaces;

    /// <summary>
    /// Each page comes up at the narrower of the bubble's sizes, of more lines, where the bubble offers one: for a speaker
    /// that has found room beside something only for that.
    /// </summary>
    public bool narrow;

    /// <summary>Called once, with the talker's tag, when the say is over.</summary>
    public SayInfo.OnTalkOverDelegate? onTalkOver;

    public static SaySetting CreateSimple() => new() { keepDuration = kSimpleKeep, needNext = false };

    public SaySetting SetNotSimple() => KeepDuration(-1).With(out needNext, true);

    public SaySetting DirectShow(bool direct_show) => With(out directShow, direct_show);

    public SaySetting KeepDuration(float duration) => With(out keepDuration, duration);

    public SaySetting InfoStyle(bool info_style) => With(out infoStyle, info_style);

    public SaySetting DisableSfx(bool disable_sfx) => With(out disableSfx, disable_sfx);

    public SaySetting EndsTalk(bool ends_talk) => With(out endsTalk, ends_talk);

    public SaySetting KeepsOffFaces(bool keeps_off) => With(out keepsOffFaces, keeps_off);

    public SaySetting Narrow(bool is_narrow) => With(out narrow, is_narrow);

    public SaySetting OnTalkOver(SayInfo.OnTalkOverDelegate? callback) => With(out onTalkOver, callback);

    SaySetting With<T>(out T option, T value)
    {
        option = value;
        return this;
    }
}
