using System.Text;

namespace Tuvik.Engine;

/// <summary>Notes read from text, for a footstep or a whole piece of music; docs/engine/synth.md has the notation.</summary>
sealed class Score : SoundSource
{
    readonly Dictionary<string, string[]> phrases_ = [];
    readonly StringBuilder text_ = new();
    Metre metre_ = new(1, 0, 0);
    double section_start_, end_;

    /// <summary>
    /// The tracks as read, each with its words and where it begins. Their notes are written out only once asked for, as the
    /// samples are rendered: every family's scores are read at the start for their lengths alone, and most are never heard
    /// in a run, or are heard from the disk cache.
    /// </summary>
    readonly List<(Track track, string[] words, Metre metre, double from)> written_ = [];

    readonly Lock gate_ = new();
    List<Note>? notes_;

    public List<Note> notes
    {
        get
        {
            lock (gate_)
            {
                if (notes_ is null)
                {
                    var notes = new List<Note>();
                    foreach (var (track, words, metre, from) in written_)
                        track.Write(words, metre, from, notes);
                    notes_ = notes;
                }
                return notes_;
            }
        }
    }

    /// <summary>How much of the room is heard, 0 to 1.</summary>
    public float room { get; private set; } = 0.1f;

    /// <summary>Seconds by which a note may come late, as from a player's hand. Loose notes also vary in strength.</summary>
    public float loose { get; private set; }

    public override float length => (float)end_;

    public override string recipe => text_ + string.Concat(written_.Where(written => written.track.Sounds(written.words))
        .Select(written => written.track.instrument).Distinct().Select(i => i.text));

    public override SoundSamples Render() => Synthesiser.Render(this);

    /// <summary>A score written out where it is used.</summary>
    public static Score Inline(string text)
    {
        var score = new Score();
        foreach (string statement in SoundText.Statements(text))
            score.Read(statement);
        return score;
    }

    /// <summary>The score in audio/score/NAME.score.</summary>
    public static Score Named(string name) =>
        (Assets.Read(typeof(ScoreFile), "audio/score/" + name) as ScoreFile)?.score
        ?? throw new FormatException($"there is no score \"{name}\"");

    public void Read(string statement)
    {
        text_.AppendLine(statement);
        if (statement.Split(": ", 2) is [var head, var body] && head != "")
        {
            var track = new Track(SoundText.Words(head));
            string[] words = [.. Expand(SoundText.Words(body))];
            double beats = track.Beats(words, metre_.bar);
            written_.Add((track, words, metre_, section_start_));
            Metre.RequireWholeBars(beats, metre_.bar);
            end_ = Math.Max(end_, section_start_ + beats * metre_.beat);
            return;
        }
        switch (SoundText.Words(statement))
        {
            case [var name, "=", .. var words]: phrases_[name] = [.. Expand(words)]; break;
            case ["with", var name]: Borrow(Named(name)); break;
            case ["section", ..]: section_start_ = end_; break;
            case [var key, var value]: Set(new SoundOption(key, "", value)); break;
            default: throw new FormatException($"\"{statement}\" is no track, phrase or setting");
        }
    }

    void Set(SoundOption setting)
    {
        switch (setting.key)
        {
            case "tempo": metre_ = metre_ with { beat = 60.0 / setting.Positive() }; break;
            case "bar": metre_ = metre_ with { bar = setting.Amount() }; break;
            case "swing": metre_ = metre_ with { swing = setting.Amount() }; break;
            case "room": room = setting.Amount(); break;
            case "loose": loose = setting.Amount(); break;
            case "rest": section_start_ = end_ += setting.Amount() * metre_.beat; break;
            default: throw new FormatException($"unknown setting \"{setting.key}\"");
        }
    }

    /// <summary>Takes over another score's phrases and settings, but not its notes.</summary>
    void Borrow(Score other)
    {
        text_.Append(other.text_);
        (metre_, room, loose) = (other.metre_, other.room, other.loose);
        foreach (var (name, words) in other.phrases_)
            phrases_[name] = words;
    }

    /// <summary>Puts phrases in for their names, and repeats a word written WORD*N.</summary>
    IEnumerable<string> Expand(IEnumerable<string> words) => words.SelectMany(word => word.IndexOf('*') switch
    {
        < 0 => phrases_.GetValueOrDefault(word) ?? [word],
        var star when word.IndexOf('*', star + 1) < 0 && int.TryParse(word.AsSpan(star + 1), out int times) && times > 0 =>
            Expand(Enumerable.Repeat(word[..star], times)),
        _ => throw new FormatException($"\"{word}\" is not a repeat, as in tune*2"),
    });
}

/// <summary>A score in a file of its own.</summary>
[AssetFile(".score")]
public sealed class ScoreFile(AssetFile file) : Asset
{
    internal readonly Score score = file.Parsed(static file =>
    {
        var score = new Score();
        SoundText.ReadLines(file, score.Read);
        return score;
    });
}
