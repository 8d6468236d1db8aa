/*
 * Checks sound events from the text that defines them to the instances that play them, with their
 * timing, markers, parameters, reuse, paths, mistakes and emitters. Most tests build a Stage from
 * a few lines of text through With, get an instance through Start or Audio, and let time go by
 * with Pass before they look at its state. The stage comes first, since Audio finds the sounds in
 * its content, and it is disposed as the test ends. MixerTests uses With and Start too.
 */
namespace Tuvik.Engine.Tests;

public class SoundEventTests
{
    /// <summary>
    /// The text takes the place of audio/test.sounds, so its event "a" is found as "test/a".
    /// </summary>
    internal static Stage With(string sounds) => new(("audio/test.sounds", sounds));

    /// <summary>
    /// set_up runs before the instance starts, so that a handler is already there for a marker at
    /// time 0.
    /// </summary>
    internal static SoundInstance Start(string name, Action<SoundInstance>? set_up = null)
    {
        var instance = Audio.Create(Audio.Find($"test/{name}")!);
        set_up?.Invoke(instance);
        instance.Start();
        return instance;
    }

    /// <summary>
    /// A pitch of 12 is an octave in semitones: double speed and half the length. In the third row
    /// the later layer ends at 1.5 + 0.5 = 2 s. In the last, the 5 s layer waits for "never" to
    /// become 1, so it adds nothing.
    /// </summary>
    [Theory]
    [InlineData("a: tone 440 1", 1)]
    [InlineData("a pitch=12: tone 440 1", 0.5f)]
    [InlineData("a\n  +: tone 440 1\n  + at=1.5:\n     tone 440\n     0.5", 2)]
    [InlineData("a: tone 440 1\n  + cue.never=1: tone 440 5", 1)]
    public void An_event_lasts_as_long_as_its_layers_with_no_device_and_at_time_scale_zero(string sounds, float seconds)
    {
        using var stage = With(sounds);
        // Sounds must run on while the game's time stands still.
        Clock.scale = 0;
        var instance = Start("a");
        stage.Pass(seconds - 0.05f);
        Assert.Equal(SoundState.Playing, instance.state);
        stage.Pass(0.1f);
        Assert.Equal(SoundState.Stopped, instance.state);
        Assert.Empty(Audio.playing);
    }

    [Fact]
    public void Markers_come_once_a_pass_and_wait_while_paused()
    {
        using var stage = With("a loop marker.first=0 marker.half=0.5\n  +: tone 440 1\n  +: tone 220 1");
        List<string> heard = [];
        var instance = Start("a", it => it.onMarker = heard.Add);
        stage.Pass(1.2f);
        // The loop is 1 s long, so 1.2 s pass the marks at 0, 0.5 and 1, once each although two
        // layers play. After the pause, 0.4 s more reach 1.6 and pass only the mark at 1.5.
        Assert.Equal(["first", "half", "first"], heard);
        instance.paused = true;
        stage.Pass(2);
        instance.paused = false;
        stage.Pass(0.4f);
        instance.Stop();
        stage.Pass(2);
        Assert.Equal(["first", "half", "first", "half"], heard);
    }

    [Fact]
    public void A_loop_fades_out_and_ends_on_its_parameter_while_others_only_read_back()
    {
        using var stage = With("a loop ends.stop fade-out=0.5 initial.tempo=2: tone 440 0.2");
        var instance = Start("a", it => it.SetParameter("song", 3));
        stage.Pass(2);
        // "song" stands nowhere in the sound's text and still keeps the 3 it was given; "tempo"
        // reads the 2 of its initial value.
        Assert.Equal((3f, 2f, SoundState.Playing),
            (instance.GetParameter("song"), instance.GetParameter("tempo"), instance.state));
        instance.SetParameter("stop", 1);
        // 0.4 s is still within the fade of 0.5 s; the 0.2 s after it go past its end.
        stage.Pass(0.4f);
        Assert.Equal(SoundState.Stopping, instance.state);
        stage.Pass(0.2f);
        Assert.Equal(SoundState.Stopped, instance.state);
    }

    [Fact]
    public void A_one_shot_inherits_nothing_from_the_one_whose_instance_it_reuses()
    {
        using var stage = With("a ends.stop: tone 440 1");
        var first = Audio.Borrow(Audio.Find("test/a")!);
        first.SetParameter("stop", 1);
        first.pitch = 4;
        first.Start();
        stage.Pass(0.5f);
        Audio.PlayOnce(Audio.Find("test/a")!);
        // A pitch of 4 left over would end the 1 s tone after 0.25 s, and a "stop" left at 1 would
        // end it too, so a sound still playing at 0.9 s shows that both were reset.
        stage.Pass(0.9f);
        Assert.Same(first, Assert.Single(Audio.playing));
    }

    [Fact]
    public void An_instance_made_serves_again_only_once_released_and_ended_and_its_holder_can_play_it_again()
    {
        using var stage = With("a ends.stop: tone 440 1");
        var sound = Audio.Find("test/a")!;
        var held = Start("a");
        var released = Start("a");
        released.SetParameter("stop", 1);
        released.Release();
        stage.Pass(0.1f);
        Assert.Equal(SoundState.Stopping, released.state);
        // Released but still fading out, it must not be lent yet.
        Assert.NotSame(released, Audio.Borrow(sound));

        // Held, ended and never released, it is nobody else's; released and ended, it is the next to be lent.
        held.Stop(immediately: true);
        stage.Pass(0.5f);
        Assert.Equal(SoundState.Stopped, released.state);
        var lent = Audio.Borrow(sound);
        Assert.Same(released, lent);
        // Left at 1, the parameter would end the next sound that borrows the instance.
        Assert.Equal(0, lent.GetParameter("stop"));
        Assert.NotSame(held, Audio.Borrow(sound));

        // Its own holder starts it over in the same instance, which a sound that still plays cannot be.
        Assert.Same(held, Audio.Create(sound, again: held));
        held.Start();
        // held is playing again, so this request must get another instance and leave it running.
        var other = Audio.Create(sound, again: held);
        Assert.NotSame(held, other);
        Assert.Equal(SoundState.Playing, held.state);
    }

    [Fact]
    public void Paths_find_their_family_and_bus_and_nothing_outside_the_content()
    {
        using var stage = new Stage(("audio/music/test.sounds", "back/fish: tone 440 1"), ("outside.sounds", "a: tone 440 1"));
        // The path joins the file's place under audio with the event's own name, and the bus is
        // its first folder.
        Assert.Equal("music", Audio.Find("music/test/back/fish")!.bus);
        // A path with a part left out, one that leads out of audio and an empty one give null
        // instead of throwing.
        Assert.All(["music/test/fish", "../outside/a", "/outside/a", "music", ""], path => Assert.Null(Audio.Find(path)));
    }

    [Theory]
    [InlineData("a: tone 440 1\nb lop: tone 440 1", ":2: unknown option \"lop\"")]
    [InlineData("* volume=loud\na: tone 440 1", ":1: \"loud\" is not a number")]
    [InlineData("a\n  +: tone 440 1\n  +: tune 440 1", ":3: unknown kind of sound \"tune\"")]
    [InlineData("a: tone 440 1\n# again\na: tone 440 1", ":3: \"a\" is defined twice")]
    [InlineData("a marker.late=2: tone 440 1", ":1: marker \"late\" lies outside")]
    [InlineData("a loop", ":1: nothing to play")]
    public void A_mistake_is_reported_with_its_line(string sounds, string report)
    {
        using var stage = With(sounds);
        // One mistake costs the whole family: in the first row "a" is well written, yet it is not
        // found because "b" is wrong.
        Assert.Null(Audio.Find("test/a"));
        stage.ExpectError("test.sounds" + report);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_an_automatic_emitter_follows_its_switch_and_both_end_with_their_object(bool automatic)
    {
        using var stage = With("a loop: tone 440 1");
        // Inactive before the emitter is added, so that switching the object on below is what
        // starts an automatic one.
        var sheep = new SceneObject("sheep") { active = false };
        var emitter = sheep.Add<SoundEmitter>();
        (emitter.sound, emitter.automatic) = ("test/a", automatic);
        sheep.active = true;
        Assert.Equal(automatic, emitter.playing);
        emitter.Play();
        // The automatic emitter was already playing, and Play must not add a second sound to it.
        Assert.Single(Audio.playing);
        sheep.active = false;
        Assert.Equal(!automatic, emitter.playing);
        sheep.Destroy();
        // Leaves a moment for the loop to end after its object, which even the emitter that
        // ignored the switch must do.
        stage.Pass(0.2f);
        Assert.Empty(Audio.playing);
    }
}
