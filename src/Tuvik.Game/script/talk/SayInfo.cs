namespace Tuvik;

/// <summary>One of a talker's two slots: the pages of a say, how far they are typed, and their bubble and voice.</summary>
public sealed partial class SayInfo(Talker talker)
{
    public delegate void OnTalkOverDelegate(string tag);

    const float kHurriedKeep = 0.5f;

    /// <summary>
    /// Seconds a reader takes over one letter, space or mark of a page, and how many letters one sign of a script written
    /// without spaces (Chinese, Japanese, Korean) is worth: about fifteen letters a second, six such signs.
    /// </summary>
    const float kReadPerLetter = 1 / 15f, kWideSignLetters = 2.5f;

    public bool needNext, directShow, infoStyle;

    /// <summary>The talk ends with this say's last page.</summary>
    public bool endsTalk;

    /// <summary>This interaction slot lets the simple slot finish before it starts.</summary>
    public bool waiting;

    /// <summary>The current page; empty when idle.</summary>
    public string fullMsg = "";

    public int visibleCount;

    /// <summary>Seconds for each character.</summary>
    public float charPeriod;

    /// <summary>Seconds until the next character or, once the page is complete, until its keep time ends.</summary>
    public float charTimer;

    public float keepDuration;

    /// <summary>The page is fully shown.</summary>
    public bool completeKeep;

    public string tag = "";
    public OnTalkOverDelegate? talkOverCallback;

    // Seconds since the page began, and whether a talk waiting behind hurried the say.
    float page_time_;
    bool hurried_;

    /// <summary>The pages still to come.</summary>
    public readonly List<string> waitSayMsgs = [];

    // What the slot has accepted, to say it again in another language.
    readonly List<string> messages_ = [];
    string? language_;

    public bool isSpeaking => !waiting && fullMsg != "";

    public bool isBusy => isSpeaking || waiting;

    /// <summary>Changes whenever the slot's talk ends, however that comes about.</summary>
    internal int talkNumber { get; private set; }

    static Localization local => Game.ins.local;

    /// <summary>Localises the messages and cuts them into pages.</summary>
    internal static List<string> Pages(IEnumerable<string?> msgs) =>
        [.. msgs.Where(msg => !string.IsNullOrEmpty(msg)).SelectMany(msg => PagesOf(Localised(msg!)))];

    internal static string Localised(string key) => local.GetString(key).Replace("<p>", "");

    /// <summary>A line feed starts a page, and "&lt;br&gt;" a line within one.</summary>
    internal static IEnumerable<string> PagesOf(string text) => text.Split('\n').Select(Page).Where(page => page != "");

    internal static string Page(string text) => text.Trim().Replace("<br>", "\n");

    /// <summary>Takes a say, ready to start. Pages still queued from a replaced say stay ahead of its later pages.</summary>
    internal void Accept(string[] msgs, List<string> pages, SaySetting setting, int bubble_dir)
    {
        talkNumber++;
        (needNext, directShow, infoStyle, keepDuration, endsTalk) =
            (setting.needNext, setting.directShow, setting.infoStyle, setting.keepDuration, setting.endsTalk);
        (tag, talkOverCallback, disableSfx) = (talker.self.tag, setting.onTalkOver, setting.disableSfx || talker.disableSfx);
        (language_, bubble_dir_, keeps_off_faces_, narrow_) =
            (TextTables.language, bubble_dir, setting.keepsOffFaces, setting.narrow);
        hurried_ = false;
        messages_.Clear();
        Append(msgs, pages.Skip(1));
        Setup(pages[0]);
    }

    internal void Append(string[] msgs, IEnumerable<string> pages)
    {
        messages_.AddRange(msgs);
        waitSayMsgs.AddRange(pages);
    }

    /// <summary>
    /// Goes back to the first page when the language is no longer the one it began in; false when nothing changed.
    /// </summary>
    internal bool Retranslate()
    {
        if (!isBusy || language_ == TextTables.language || Pages(messages_) is not [var first, .. var later]) return false;
        language_ = TextTables.language;
        waitSayMsgs.Clear();
        waitSayMsgs.AddRange(later);
        RemoveBubble();
        Setup(first);
        return true;
    }

    /// <summary>Shows the prepared page.</summary>
    public void Start()
    {
        waiting = false;
        if (bubble_.Exists())
        {
            bubble_.self.active = true;
            bubble_.Say(fullMsg, needNext);
        }
        RefreshBubble();
        StartVoice();
    }

    /// <summary>Types on by a frame; true when the page has stayed long enough.</summary>
    internal bool Tick()
    {
        if (PlayMgr.exists && PlayMgr.ins.speedTalk && !PlayMgr.ins.ui.IsInputLocked() && Game.ins.input.GetSubmitButton())
        {
            charPeriod = local.interactionSkipCharPeriod;
            if (completeKeep) return true;
        }
        if (completeKeep && keepDuration < 0) return false;
        page_time_ += Clock.delta;
        charTimer -= Clock.delta;
        if (charTimer > 0) return false;
        if (completeKeep) return true;
        Reveal();
        return false;
    }

    /// <summary>Hurries a page that is still typing, or turns a complete one; false when that was the last page.</summary>
    public bool SkipToNext()
    {
        if (!completeKeep)
        {
            charPeriod = local.interactionSkipCharPeriod;
            char_audio_?.SetParameter("end", 1);
            return true;
        }
        if (waitSayMsgs.Count == 0)
        {
            charTimer = 0;
            return false;
        }
        Setup(waitSayMsgs[0]);
        waitSayMsgs.RemoveAt(0);
        Start();
        return true;
    }

    /// <summary>Makes a remark finish soon, because a talk is waiting.</summary>
    internal void Hurry()
    {
        (charPeriod, keepDuration, hurried_) = (local.interactionSkipCharPeriod, kHurriedKeep, true);
        charTimer = MathF.Min(charTimer, completeKeep ? kHurriedKeep : charPeriod);
    }

    public void Clear()
    {
        talkNumber++;
        RemoveBubble();
        ReleaseVoice();
        (fullMsg, tag, waiting, completeKeep, visibleCount, charTimer) = ("", "", false, false, 0, 0);
        waitSayMsgs.Clear();
    }

    void Setup(string page)
    {
        fullMsg = page;
        charPeriod = charTimer = local.interactionCharPeriod;
        visibleCount = directShow ? page.Length : 0;
        (completeKeep, page_time_) = (false, 0);
        PrepareBubble();
    }

    /// <summary>Seconds a reader needs for a page, from its first letter.</summary>
    internal static float ReadingTime(string page)
    {
        float letters = 0;
        foreach (char letter in page)
            letters += IsWideSign(letter) ? kWideSignLetters : 1;
        return letters * kReadPerLetter;
    }

    // Hangul's letters and syllables, the marks of these scripts, the kana, the Han signs and the full-width marks.
    static bool IsWideSign(char letter) => letter is >= '\u1100' and <= '\u11ff' or >= '\u3000' and <= '\u30ff'
        or >= '\u3400' and <= '\u4dbf' or >= '\u4e00' and <= '\u9fff' or >= '\uac00' and <= '\ud7af'
        or >= '\uff01' and <= '\uff60';

    /// <summary>
    /// How long a typed page that closes by itself stays whole: its keep time, and longer for a long page, until a reader who
    /// followed the typing has read it to the end. A hurried say and a page that goes on at once keep their time.
    /// </summary>
    float KeepTime() =>
        keepDuration > 0 && !hurried_ ? MathF.Max(keepDuration, ReadingTime(fullMsg) - page_time_) : keepDuration;

    void Reveal()
    {
        float elapsed = charPeriod - charTimer;
        int count = Math.Max(Maths.Floor(elapsed / charPeriod), 1);
        visibleCount = Math.Min(visibleCount + count, fullMsg.Length);
        if (visibleCount < fullMsg.Length)
        {
            charTimer = charPeriod - (elapsed - count * charPeriod);
        }
        else
        {
            (charTimer, completeKeep) = (KeepTime(), true);
            ReleaseVoice();
            if (needNext) Game.ins.input.ResetSubmitCooldown();
        }
        RefreshBubble();
    }
}
