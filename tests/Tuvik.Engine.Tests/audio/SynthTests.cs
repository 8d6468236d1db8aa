/*
 * Checks the score language and the sound made from it: pitch, timing, lazy reading of notes,
 * error messages and the cache of samples. Pitch is judged by rendering a track and searching for
 * its strongest frequency near the expected one, timing by the notes a score lists without
 * rendering. The stage supplies a score with a short bar and the scratch folder the cache writes
 * to, and xUnit makes and disposes a new one for each case.
 */
using System.Runtime.CompilerServices;

namespace Tuvik.Engine.Tests;

public sealed class SynthTests : IDisposable
{
    readonly Stage stage_ = new(("audio/score/broken.score", "bar 3\n\nharp: C4 D4 E4 |\n  F4 G4 |\n"));

    public void Dispose() => stage_.Dispose();

    /// <summary>The strength of one frequency in mono samples, through a smooth window.</summary>
    static double Strength(SoundSamples samples, double hertz) => samples.values
        .Select((value, i) => Complex.FromPolarCoordinates(
            value * Math.Pow(Math.Sin(Math.PI * i / samples.frames), 2), Math.Tau * hertz * i / samples.rate))
        .Aggregate(Complex.Add).Magnitude;

    /// <summary>
    /// The last rows also pin options: shift=12 lifts C#5 (554.37 Hz) an octave to 1108.73, and
    /// pick=2 sounds the second note of C4+E5.
    /// </summary>
    [Theory]
    [InlineData("harp: A4", 440)]
    [InlineData("lute: F#3", 185)]
    [InlineData("bass: D2", 73.416)]
    [InlineData("marimba: Bb5", 932.33)]
    [InlineData("bell shift=12: C#5", 1108.73)]
    [InlineData("flute: B5", 987.77)]
    [InlineData("tine pick=2: C4+E5", 659.26)]
    public void A_note_is_in_tune(string track, double hertz)
    {
        var samples = SoundSource.Parse($"play room 0; {track}").Render();
        // Tries 61 pitches from -120 to 120 cents in steps of 4, where 1200 cents double the
        // frequency. The strongest may lie one step off.
        int cents = Enumerable.Range(-30, 61).Select(step => 4 * step)
            .MaxBy(off => Strength(samples, hertz * Math.Pow(2, off / 1200.0)));
        Assert.InRange(cents, -4, 4);
    }

    [Fact]
    public void Tracks_sound_together_and_sections_in_turn()
    {
        // At tempo 120 a beat lasts 0.5 s, so a harp word at step=0.5 lasts 0.25 s: C4 held on by
        // "-" gives 0.5 s, "." is silent, and D4 starts at 0.75. The bass picks G2 (43) before C2
        // (36).
        var score = Score.Inline("""
            tempo 120; bar 2; up = C4 - . D4 |
            harp step=0.5: up*2
            bass step=2 pick=2,1: C2+G2
            section; harp: E4 .
            rest 2
            """);
        Assert.Equal(
            [(60, 0, 0.5f), (62, 0.75, 0.25f), (60, 1, 0.5f), (62, 1.75, 0.25f), (43, 0, 0.5f), (36, 0.5, 0.5f), (64, 2, 0.5f)],
            score.notes.Select(note => ((int)note.key, note.start, note.held)));
        // The first section lasts as long as its longer track, 2 s; the second adds 1 s and the
        // rest of two beats another, making 4.
        Assert.Equal(4, score.length);
    }

    /// <summary>
    /// Every family's scores are read at the start for their lengths, and few are heard: a score's notes are written out
    /// only once its samples are made, each word checked as it is read.
    /// </summary>
    [Fact]
    public void A_score_is_read_for_its_length_without_writing_out_its_notes()
    {
        // One pass has six notes in four beats, which is 2 s, so 500 passes give 3000 notes and
        // 1000 s.
        const string kTune = "tempo 120; up = C4+E4+G4 D4 E4 F4?; harp: up*500";
        long bytes = Allocations.Least(3, () => _ = Score.Inline(kTune));
        var score = Score.Inline(kTune);
        Assert.Equal(1000, score.length);
        Assert.Equal(3000, score.notes.Count);
        // The notes alone would fill this many bytes, so staying below it shows that reading did
        // not write them out.
        Assert.True(bytes < score.notes.Count * Unsafe.SizeOf<Note>(), $"{bytes} bytes read");
    }

    [Theory]
    [InlineData("play kazoo: C4", "no instrument \"kazoo\"")]
    [InlineData("play harp: H4", "neither a note nor a phrase")]
    [InlineData("play harp: C4+E9", "\"E9\" is neither a note nor a phrase")]
    [InlineData("play harp pick=3: C4+E4", "no note \"3\"")]
    [InlineData("score missing", "no score \"missing\"")]
    [InlineData("score broken", "broken.score:3: bar 2 has 2 of its 3 beats")]
    public void A_mistake_in_a_score_says_what_is_wrong(string source, string message) =>
        Assert.Contains(message, Assert.ThrowsAny<Exception>(() => SoundSource.Parse(source)).Message);

    [Fact]
    public void The_cache_serves_what_it_stored_and_survives_damage_and_change()
    {
        var cache = new SoundCache(stage_.scratchFolder);
        SoundSource tune = Score.Inline("harp: C4 E4 G4"), changed = Score.Inline("harp: C4 F4 G4");
        short[] fresh = cache.Fetch(tune).values;
        string file = Assert.Single(Directory.GetFiles(stage_.scratchFolder));

        // The last two bytes become the little-endian sample 7. Getting that 7 back proves that
        // the samples came from the file and were not rendered again.
        File.WriteAllBytes(file, [.. File.ReadAllBytes(file)[..^2], 7, 0]);
        Assert.Equal([.. fresh[..^1], 7], cache.Fetch(tune).values);
        File.WriteAllBytes(file, File.ReadAllBytes(file)[..100]);
        Assert.Equal(fresh, cache.Fetch(tune).values);
        // A folder cannot be made beneath a file, so this cache has nowhere to store, yet must
        // still deliver the sound.
        Assert.Equal(fresh, new SoundCache(Path.Combine(file, "no folder")).Fetch(tune).values);

        Assert.NotEqual(fresh, cache.Fetch(changed).values);
        cache.KeepOnly([changed]);
        Assert.NotEqual(file, Assert.Single(Directory.GetFiles(stage_.scratchFolder)));
    }
}
