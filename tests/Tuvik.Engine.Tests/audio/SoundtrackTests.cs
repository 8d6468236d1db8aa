namespace Tuvik.Engine.Tests;

/// <summary>Measures the game's own sounds for what would be heard as a fault.</summary>
public sealed class SoundtrackTests
{
    sealed class Flat(short first, short last) : SoundSource
    {
        public override float length => 0.1f;

        public override SoundSamples Render() =>
            new([.. Enumerable.Range(0, 4800).Select(i => (short)float.Lerp(first, last, i / 4799f))], 1);
    }

    /// <summary>A second of a sine of so many hertz, then a silence, a tail 30 dB down or a second at half.</summary>
    static float[] Sound(string shape)
    {
        const int kRate = 48000;
        string[] words = shape.Split(' ');
        float hertz = float.Parse(words[0]);
        float after = words.ElementAtOrDefault(1) switch { "silence" => 0, "tail" => 0.0316f, "half" => 0.5f, _ => float.NaN };
        int seconds = float.IsNaN(after) ? 1 : after == 0.5f ? 2 : 4;
        return [.. Enumerable.Range(0, seconds * kRate)
            .Select(i => 0.1f * (i < kRate ? 1 : after) * MathF.Sin(MathF.Tau * hertz * i / kRate))];
    }

    // Against a second at 500 Hz: what follows far below is not heard as part of it, what follows near is, and the ear
    // weighs the presence of the highs up and the deep bass down.
    [Theory]
    [InlineData("500 silence", 0)]
    [InlineData("500 tail", 0)]
    [InlineData("500 half", -2)]
    [InlineData("4000", 3.1f)]
    [InlineData("50", -8)]
    public void A_sound_is_heard_at_the_level_of_its_sounding_part(string shape, float decibels)
    {
        float Heard(string one) => Loudness.Decibels(Loudness.Heard(Sound(one), 1, 48000));
        Assert.InRange(Heard(shape) - Heard("500"), decibels - 0.4f, decibels + 0.4f);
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
        if (loops)
            sound.layers[0].Apply(SoundOption.Parse("loop"), sound);
        Assert.Contains(fault, new Audition(sound).faults);
    }

    [Fact]
    public void An_audition_plays_the_take_that_it_is_given_and_the_last_for_a_layer_with_fewer()
    {
        var sound = new SoundEvent("sfx/takes")
        {
            layers =
            {
                new SoundLayer { takes = { new ToneSource(440, 0.2f), new Flat(0, 0) } },
                new SoundLayer { takes = { new Flat(0, 0) } },
            },
        };

        Assert.Equal(2, Audition.TakesOf(sound));
        Assert.Empty(new Audition(sound, take: 0).faults);
        Assert.Equal(["is silent"], new Audition(sound, take: 1).faults);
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

    // The party waits for this mark to end, and the fire's music after the dance carries on into the night in the tent.
    [Fact]
    public void The_partys_music_marks_its_end_once_as_the_dance_ends_and_plays_on_by_the_fire()
    {
        using var stage = new Stage();
        var instance = Audio.Create(Audio.Find("music/zone2/ritual")!);
        List<(string name, float at)> passed = [];
        float time = 0;
        instance.onMarker = name => passed.Add((name, time));
        instance.Start();
        for (; time < 300; time += 0.5f) stage.Pass(0.5f);
        Assert.Equal(SoundState.Playing, instance.state);
        Assert.Equal("end", Assert.Single(passed).name);
        Assert.InRange(passed[0].at, 60, 75);
    }

    /// <summary>How loud each layer of an event is at one value of a parameter, the others at their starting values.</summary>
    static float[] LevelsAt(SoundEvent sound, string parameter, float value)
    {
        int index = sound.IndexOfParameter(parameter);
        return [.. sound.layers.Select(layer => layer.gains.Aggregate(1f, (level, curve) => level *
            curve.LevelAt(curve.parameter == index ? value : sound.parameters[curve.parameter].initial)))];
    }

    // Layers brought in by a parameter play from the start together, so they stay in time only while they are as long.
    [Theory]
    [InlineData("music/cutscene/finale")]
    [InlineData("music/cutscene/cloud")]
    [InlineData("music/zone3/tree")]
    public void The_layers_of_a_piece_that_are_heard_together_are_as_long(string path)
    {
        using var stage = new Stage();
        var lengths = Audio.Find(path)!.layers.Select(layer => layer.takes.Single().length).ToList();

        Assert.All(lengths, length => Assert.Equal(lengths[0], length, 0.001f));
    }

    // The all-tiles map sets "progress" to 2 for the island and one more for each area after it, and 10 once all are joined.
    [Fact]
    public void Each_area_joined_on_the_whole_map_brings_in_one_more_layer_and_the_whole_map_the_last()
    {
        using var stage = new Stage();
        var finale = Audio.Find("music/cutscene/finale")!;
        int Heard(float progress) => LevelsAt(finale, "progress", progress).Count(level => level > 0.99f);

        Assert.Equal([1, 1, 2, 3, 4, 5, 6, 7, 8], new[] { 0f, 2, 3, 4, 5, 6, 7, 8, 10 }.Select(Heard));
        Assert.All(LevelsAt(finale, "progress", 8).SkipLast(1), level => Assert.Equal(1, level));
    }

    // The cabin's music player offers the songs 1 to 4 and 6 to 8 and reads which one plays from the parameter; a song
    // chosen begins from its top.
    [Fact]
    public void Each_song_of_the_cabin_plays_one_layer_alone_from_its_top_and_the_first_plays_before_any_is_chosen()
    {
        using var stage = new Stage();
        var airship = Audio.Find("music/cutscene/airship")!;
        float[] songs = [1, 2, 3, 4, 6, 7, 8];

        var heard = songs.Select(song => LevelsAt(airship, "song", song)).ToList();
        Assert.All(heard, levels => Assert.Equal(1, levels.Count(level => level == 1)));
        Assert.All(heard, levels => Assert.Equal(levels.Length - 1, levels.Count(level => level == 0)));
        Assert.Equal(songs.Length, heard.Select(levels => Array.IndexOf(levels, 1f)).Distinct().Count());
        Assert.Equal(1, Audio.Create(airship).GetParameter("song"));
        Assert.All(airship.layers, layer => Assert.True(layer.anew));
    }
}
