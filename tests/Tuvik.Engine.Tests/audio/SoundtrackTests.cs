namespace Tuvik.Engine.Tests;

/// <summary>Measures the game's own sounds for what would be heard as a fault.</summary>
public sealed class SoundtrackTests
{
    /// <summary>The loudest moment of an event in decibels; the first row whose prefix fits holds.</summary>
    static readonly (string prefix, float low, float high)[] kLevels =
    [
        ("music/", -25, -20),
        ("ambient/", -35, -29),
        ("foley/step", -34, -27),
        ("foley/boot", -34, -27),
        ("sfx/pause", -42, -33),
        ("sfx/ui/ambi-snapshot", -42, -33),
        ("", -30.5f, -15),
    ];

    sealed class Flat(short first, short last) : SoundSource
    {
        public override float length => 0.1f;

        public override SoundSamples Render() =>
            new([.. Enumerable.Range(0, 4800).Select(i => (short)float.Lerp(first, last, i / 4799f))], 1);
    }

    [Fact]
    public void Every_event_is_clean_and_at_its_level_with_the_music_under_the_effects()
    {
        using var stage = new Stage();
        var heard = SoundFamily.AllEvents().ToList().AsParallel().WithDegreeOfParallelism(3)
            .Select(sound => new Audition(sound))
            .Select(audition => (audition.sound, audition.loudness, audition.faults)).ToList();

        foreach (var (sound, loudness, faults) in heard)
        {
            var (_, low, high) = kLevels.First(row => sound.path.StartsWith(row.prefix, StringComparison.Ordinal));
            float level = Loudness.Decibels(loudness.loudest);
            if (level < low || level > high) faults.Add($"is at {level:0.0} dB, outside {low} to {high}");
        }
        Assert.Equal("", string.Join('\n', heard.SelectMany(one => one.faults.Select(fault => $"{one.sound.path} {fault}"))));

        float music = heard.Where(one => one.sound.bus == "music").Max(one => one.loudness.mean);
        float[] effects = [.. heard.Where(one => one.sound.bus == "sfx").Select(one => one.loudness.loudest).Order()];
        Assert.InRange(Loudness.Decibels(effects[effects.Length / 2] / music), 4, 12);
    }

    [Theory]
    [InlineData(0, 0, false, "is silent")]
    [InlineData(32767, 0, false, "clips")]
    [InlineData(9000, 0, false, "starts with a click")]
    [InlineData(0, 9000, false, "ends with a click")]
    [InlineData(0, 9000, true, "clicks where it loops")]
    public void An_audition_notices_each_fault(short first, short last, bool loops, string fault)
    {
        var sound = new SoundEvent("sfx/faulty") { layers = { new SoundLayer { takes = { new Flat(first, last) } } } };
        if (loops) sound.layers[0].Apply(SoundOption.Parse("loop"), sound);
        Assert.Contains(fault, new Audition(sound).faults);
    }

    [Theory]
    [InlineData("sfx/pause", "stop")]
    [InlineData("sfx/ui/ambi-snapshot", "stop")]
    [InlineData("foley/boot", "stop")]
    [InlineData("voice/speak", "empty")]
    [InlineData("voice/description", "empty")]
    public void A_sound_that_the_game_lets_go_of_ends_itself(string path, string parameter)
    {
        using var stage = new Stage();
        var instance = Audio.Create(Audio.Find(path)!);
        instance.Start();
        stage.Pass(12);
        Assert.Equal(SoundState.Playing, instance.state);
        instance.SetParameter(parameter, 1);
        stage.Until(() => instance.state == SoundState.Stopped, limit: 1);
    }
}
