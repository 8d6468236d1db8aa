/*
 * Plays short tones through a Mixer and measures the samples that come out. The constructor
 * connects a new mixer to Audio and waits for the takes; Listen then steps the stage and mixes one
 * sixtieth of a second at a time, and Level and Rises reduce what it heard to a loudness or a
 * count of cycles. Each call to Listen or Level carries on in time where the last one ended, so
 * the order of calls matters. xUnit makes a new instance for each case, and Dispose ends its
 * stage.
 */
using static Tuvik.Engine.Tests.SoundEventTests;

namespace Tuvik.Engine.Tests;

public sealed class MixerTests : IDisposable
{
    /// <summary>The most that a full 100 Hz tone moves between two samples, with some room; a click moves far more.</summary>
    const float kSmoothStep = 0.012f;

    readonly Mixer mixer_ = new();

    /// <summary>
    /// A tone is written as hertz and seconds, and the numbers expected below follow from that:
    /// blip has 1000 x 0.2 = 200 cycles in all, and 0.25 s at 100 Hz is 25 whole cycles, so a loop
    /// of hum joins at the same phase.
    /// </summary>
    readonly Stage stage_ = With("""
        hum loop fade-out=0.2: tone 100 0.25
        blip: tone 1000 0.2
        layered loop glide=0.1 gain.level=0:0,2:1 muffle.indoor=0:0,1:1: tone 4000 0.25
        near loop reach=2,12: tone 100 0.25
        hush loop volume=0 duck.sfx=0.5: tone 100 0.25
        drips every=0.2,0.3: tone 500 0.02 or tone 700 0.02
        knock: tone 300 0.05 or tone 400 0.05
        songs loop glide=0.05
          + gain.song=0:1,1:0: tone 100 0.25
          + once gain.song=0:0,1:1: tone 1000 0.5
        songs-anew loop glide=0.05
          + gain.song=0:1,1:0: tone 100 0.25
          + once anew gain.song=0:0,1:1: tone 1000 0.5
        """);

    /// <summary>
    /// The stage comes from a field initialiser and so exists before this runs. Waiting for the
    /// request of every take keeps the measurements from depending on how soon those tasks end.
    /// </summary>
    public MixerTests()
    {
        Audio.Connect(mixer_);
        Task.WaitAll(Assets.Need<SoundFamily>("audio/test").events.Values.SelectMany(e => e.sources).Select(s => s.Request()));
    }

    public void Dispose() => stage_.Dispose();

    /// <summary>
    /// Hears one channel for the time asked, rounded to whole frames: 1.02 s is 61.2 frames and
    /// gives 61. A frame holds its channels interleaved, so one sample in kChannels is kept. Each
    /// step of the stage is paired with one mix, which keeps events and samples on the same time.
    /// </summary>
    float[] Listen(float seconds, int channel = 0)
    {
        List<float> heard = [];
        var frame = new float[Mixer.kRate / 60 * Mixer.kChannels];
        for (int i = 0; i < Maths.Round(seconds * 60); i++)
        {
            stage_.Step();
            mixer_.Mix(frame);
            heard.AddRange(frame.Where((_, index) => index % Mixer.kChannels == channel));
        }
        return [.. heard];
    }

    /// <summary>As a share of the tone's own, once any glide is over.</summary>
    float Level(int channel = 0) => Listen(0.8f, channel)[^4800..].Max(MathF.Abs) / ToneSource.kPeak;

    /// <summary>
    /// Counts the cycles of a tone by its steps from zero or below to above zero, one a cycle;
    /// silence gives 0.
    /// </summary>
    static int Rises(float[] heard) => heard.Zip(heard[1..]).Count(pair => pair.First <= 0 && pair.Second > 0);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Pitch_changes_speed_and_length_together(int pitch)
    {
        Start("blip", it => it.pitch = pitch);
        Assert.InRange(Rises(Listen(0.1f)), 100 * pitch - 1, 100 * pitch + 1);
        // What is left of the 200 cycles: at pitch 1 the first 0.1 s used 100, so about 100
        // remain; at pitch 2 it used them all.
        Assert.InRange(Rises(Listen(0.5f)), 200 - 100 * pitch, 207 - 100 * pitch);
    }

    [Fact]
    public void Nothing_clicks_at_a_loop_point_a_pause_a_change_of_volume_or_a_stop()
    {
        var hum = Start("hum");
        List<float> heard = [.. Listen(1.02f)];
        // A chunk of 480 samples is one cycle of 100 Hz at 48,000 a second, so a bad seam would
        // show as a peak away from 0.5. The first chunk and the last, which is cut short, are left
        // out.
        Assert.All(heard.Chunk(480).Skip(1).SkipLast(1), period => Assert.InRange(period.Max(), 0.49f, 0.51f));
        Action[] changes =
            [() => hum.paused = true, () => hum.paused = false, () => Audio.master.volume = 0.4f, () => hum.Stop(true)];
        foreach (var change in changes)
        {
            change();
            heard.AddRange(Listen(0.12f));
        }
        // The recordings are joined in one list, so the jump at each change is measured too. At a
        // peak of 0.5 the tone itself moves by at most 2π x 100 x 0.5 / 48,000, about 0.0065.
        Assert.InRange(heard.Zip(heard.Skip(1), (a, b) => MathF.Abs(a - b)).Max(), 0, kSmoothStep);
        Assert.Equal(0, Level());
    }

    [Fact]
    public void Buses_and_ducking_multiply_and_a_pile_up_does_not_clip()
    {
        Start("hum");
        (Audio.FindBus("sfx")!.volume, Audio.FindBus("music")!.volume, Audio.master.volume) = (1.5f, 0, 0.5f);
        // The bus at 1.5 times the master at 0.5; music at 0 does not touch hum. hush has no
        // volume of its own but halves the sfx bus while it plays, hence 0.375 next.
        Assert.Equal(0.75f, Level(), 0.01f);
        var hush = Start("hush");
        Assert.Equal(0.375f, Level(), 0.01f);
        hush.Stop();
        Audio.master.volume = 5;
        Assert.InRange(Listen(1).Max(MathF.Abs), 0.9f, 1);
        Audio.StopAll(Audio.master, immediately: false);
        Assert.Equal(0, Level());
    }

    [Fact]
    public void Parameters_set_a_layer_s_level_and_muffle_it()
    {
        var layered = Start("layered");
        Assert.Equal(0, Listen(0.1f).Max());
        layered.SetParameter("level", 1);
        // Level 1 lies halfway along the curve from 0:0 to 2:1, which gives a gain of 0.5.
        Assert.Equal(0.5f, Level(), 0.02f);
        layered.SetParameter("indoor", 1);
        Assert.InRange(Level(), 0.01f, 0.1f);
    }

    // A song chosen on a player long after the piece began: it plays from its top only where the layer is written anew,
    // and otherwise went by unheard.
    [Theory]
    [InlineData("songs", 0, 20)]
    [InlineData("songs-anew", 450, 500)]
    public void A_layer_written_anew_begins_from_its_top_when_its_gain_rises_from_silence(string name, int least, int most)
    {
        var songs = Start(name);
        Listen(1);
        songs.SetParameter("song", 1);
        // From its top the second layer gives about 0.5 x 1000 = 500 rises. Where it ended during
        // the first second it gives none, and the few allowed come from the 100 Hz layer gliding
        // out.
        Assert.InRange(Rises(Listen(0.6f)), least, most);
    }

    [Fact]
    public void A_sound_with_a_reach_fades_and_pans_unless_it_is_at_the_origin()
    {
        Audio.listener = new SceneObject("ears") { position = new(100, 0, -30) };
        var near = Start("near");
        Assert.Equal(1, Level(), 0.01f);
        // 7 along x is inside the reach of 12, and 113 below is 13 away and silent. The 30 along z
        // must not count: with it this would be about 30.8 away.
        near.position = new(107, 0, 0);
        Assert.InRange(Level(channel: 0), 0.05f, Level(channel: 1) - 0.05f);
        near.position = new(113, 0, 0);
        Assert.Equal(0, Level());
    }

    [Fact]
    public void Scattered_takes_go_on_at_their_interval()
    {
        Start("drips");
        bool[] sounding = [.. Listen(3).Chunk(480).Select(slice => slice.Max() > 0)];
        // Counts the 10 ms slices that sound after a silent one. In 3 s, intervals of 0.3 s give
        // 10 takes and of 0.2 s give 15; a take sounding from the very first slice is not counted.
        Assert.InRange(sounding.Zip(sounding[1..]).Count(pair => !pair.First && pair.Second), 9, 15);
    }

    [Fact]
    public void A_short_sound_played_again_and_again_allocates_nothing_once_the_first_have_ended()
    {
        var blip = Audio.Find("test/blip")!;
        var knock = Audio.Find("test/knock")!;
        void PlayBoth()
        {
            Audio.PlayOnce(blip);
            Audio.PlayOnce(knock);
            Listen(0.4f);
        }
        PlayBoth();
        PlayBoth();
        // Listen builds lists, so the measured rounds mix into a frame made beforehand. Their 24
        // steps are 0.4 s, long enough for both sounds to end before they are played again.
        var frame = new float[Mixer.kRate / 60 * Mixer.kChannels];
        void TenPlays()
        {
            for (int i = 0; i < 10; i++)
            {
                Audio.PlayOnce(blip);
                Audio.PlayOnce(knock);
                for (int step = 0; step < 24; step++)
                {
                    stage_.Step();
                    mixer_.Mix(frame);
                }
            }
        }
        // In a whole run of the tests on a busy machine a first round has still counted some 1,700 bytes, not yet explained,
        // so the least of three rounds is asked; a playback made for every sound allocates in them all.
        Assert.Equal(0, Allocations.Least(3, TenPlays));
    }

    [Fact]
    public void A_handle_to_a_sound_that_has_ended_does_not_reach_the_next_one_that_plays()
    {
        var first = Start("blip");
        Listen(0.4f);
        var second = Start("hum");
        // The blip behind this handle is over, so neither call may stop or pause the hum.
        first.Stop(immediately: true);
        first.paused = true;
        Assert.Equal(1, Level(), 0.02f);
        Assert.Equal(SoundState.Playing, second.state);
    }
}
