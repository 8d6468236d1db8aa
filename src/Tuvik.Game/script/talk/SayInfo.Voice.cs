namespace Tuvik;

public sealed partial class SayInfo
{
    public bool disableSfx;

    /// <summary>Audio events: one played once as a page starts, and one held while it is typed.</summary>
    public string startSfx = "", charSfx = "";

    public AudioMgr.Param sfxParam;

    AudioInfo? char_audio_;

    void StartVoice()
    {
        ReleaseVoice();
        if (disableSfx) return;

        var audio = Game.ins.audioMgr;
        if (infoStyle)
        {
            if (needNext) char_audio_ = audio.Play("voice/description");
            else audio.PlayOneShot("voice/description-auto");
            return;
        }
        bool has_param = !string.IsNullOrEmpty(sfxParam.name);
        if (startSfx != "") audio.PlayOneShot(startSfx, 0, has_param ? [sfxParam] : null);
        if (charSfx != "") char_audio_ = audio.Play(charSfx);
        if (has_param) char_audio_?.SetParameter(sfxParam.name, sfxParam.value);
    }

    // The voice is never cut off: it finishes its syllable and ends itself.
    void ReleaseVoice()
    {
        char_audio_?.SetParameter("empty", 1);
        char_audio_ = null;
    }
}
