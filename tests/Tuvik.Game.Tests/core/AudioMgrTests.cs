/*
 * Drives an AudioMgr through staged time and compares what it reports with what Audio is really
 * playing. The sounds come from a small bank written into the stage, and they run on only while a
 * test calls Pass. xUnit makes a new instance of the class for each test, so no background,
 * parameter or pooled sound is carried over in these fields. Values are read back through
 * Parameter, or through Remembered as a save would hold them.
 */
using System.Runtime.CompilerServices;

namespace Tuvik.Tests;

public sealed class AudioMgrTests : IDisposable
{
    readonly AudioMgr audio_ = new();

    /// <summary>
    /// The river and the wind loop until they are stopped, while the song ends by itself within the
    /// 1.2 seconds that the tests give it. Both of the river's markers lie at 0.5, and the marker
    /// test depends on that.
    /// </summary>
    readonly Stage stage_ = new(("audio/test.sounds", """
        * loop
        river marker.bend=0.5 marker.bank=0.5: tone 220 1
        wind: tone 220 1
        song once: tone 220 1
        """));

    public void Dispose() => stage_.Dispose();

    /// <summary>
    /// Fails when the manager holds no such value, so that a missing parameter cannot pass for a
    /// zero.
    /// </summary>
    float Parameter(string sound, string name)
    {
        Assert.True(audio_.GetBackgroundParameter(sound, name, out float value));
        return value;
    }

    /// <summary>
    /// Looks at the parameters through a fresh save: a shared one is listed by its own name, a
    /// single one by the background it belongs to.
    /// </summary>
    IEnumerable<string> Remembered()
    {
        var save = new GameSave();
        audio_.OnSave(save);
        return save.backgroundAudioParameters.Select(shared => shared.name)
            .Concat(save.singleBackgroundAudioParameters.Select(single => single.audioName));
    }

    [Fact]
    public void A_background_plays_once_under_either_spelling_and_starts_with_what_was_remembered()
    {
        int changes = 0;
        audio_.onBackgroundModified += () => changes++;
        Assert.False(audio_.SetBackgroundParameter("test/river", "indoor", 2));
        Assert.False(stage_.Saw(LogLevel.Warning, "test/river"), "a value kept for a background yet to start is no mistake");
        audio_.SetAllBackgroundParameter("indoor", 1);
        audio_.SetAllBackgroundParameter("map", 1);
        audio_.PlayBackground("event:/test/river");
        audio_.PlayBackground("test/river");
        stage_.ExpectWarning("background audio: test/river already playing, ignore");
        Assert.Single(Audio.playing);
        // The river's own indoor value of 2 wins over the shared 1, although the shared one was
        // set later; map has only the shared value. The refused second start does not count as a
        // change.
        Assert.Equal((2f, 1f, 1), (Parameter("test/river", "indoor"), Parameter("test/river", "map"), changes));
        Assert.True(audio_.StopBackground("test/river"));
        Assert.False(audio_.StopBackground("test/river"));
        Assert.Equal(2, changes);
    }

    [Fact]
    public void Sounds_stopped_and_dropped_by_their_holders_serve_again()
    {
        audio_.PlayOneShot("test/wind");
        // Even turns stop at once and odd ones do not, so both ways of stopping have to give their
        // instance back.
        for (int i = 0; i < 60; i++)
            audio_.Play("test/song")!.Stop(immediatly: i % 2 == 0);
        stage_.Pass(1);
        // No allocation means that the one-shot was served by a used instance instead of a new
        // one.
        Assert.Equal(0, Allocations.Least(1, () => audio_.PlayOneShot("test/wind")));
    }

    [Fact]
    public void Sounds_that_end_by_themselves_serve_again_once_their_dropped_holders_are_gone()
    {
        audio_.PlayOneShot("test/wind");
        PlayAndDrop(60);
        stage_.Pass(1.2f);
        // The order matters: the sounds end first, the collection then clears the dropped holders,
        // and the time passed after it lets the manager take their instances back.
        GC.Collect();
        stage_.Pass(1);
        Assert.Equal(0, Allocations.Least(1, () => audio_.PlayOneShot("test/wind")));

        // A holder that is kept keeps its instance, however long ago its sound ended: no one-shot is given it.
        var kept = audio_.Play("test/song")!;
        stage_.Pass(1.2f);
        GC.Collect();
        stage_.Pass(1);
        for (int i = 0; i < 60; i++)
            audio_.PlayOneShot("test/wind");
        // If a one-shot had been given the kept instance, this value would turn up among the
        // playing sounds.
        kept.SetParameter("level", 1);
        Assert.DoesNotContain(Audio.playing, instance => instance.GetParameter("level") == 1);
        GC.KeepAlive(kept);
    }

    /// <summary>
    /// Kept out of line so that no reference to a holder lingers in the caller's frame, where it
    /// could survive the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    void PlayAndDrop(int count)
    {
        for (int i = 0; i < count; i++)
            audio_.Play("test/song");
    }

    /// <summary>
    /// Excluding "cross zone" spares the river and its own parameter. Stopping only "ambient"
    /// leaves the river and the untagged song playing, yet no parameter is remembered. The shared
    /// map value is forgotten in all three cases.
    /// </summary>
    [Theory]
    [InlineData("cross zone", null, "event:/test/river", "test/river")]
    [InlineData(null, "ambient", "event:/test/river event:/test/song", "")]
    [InlineData(null, null, "", "")]
    public void Stopping_all_backgrounds_goes_by_tag(string? exclude, string? only, string survivors, string remembered)
    {
        audio_.PlayBackground("test/river", "cross zone");
        audio_.PlayBackground("test/wind", "ambient");
        audio_.PlayBackground("test/song");
        audio_.SetAllBackgroundParameter("map", 1);
        audio_.SetBackgroundParameter("test/river", "progress", 1);
        audio_.SetTagBackgroundParameter("ambient", "danger", 1);
        audio_.StopAllBackground(true, exclude, only);
        Assert.Equal(survivors, string.Join(' ', audio_.GetAllBackgroundInfo().Select(info => info.eventName)));
        Assert.Equal(survivors, string.Join(' ', Audio.playing.Select(instance => "event:/" + instance.sound.path)));
        Assert.Equal(remembered, string.Join(' ', Remembered()));
    }

    [Fact]
    public void Backgrounds_come_back_from_a_save_but_nothing_from_outside_the_content()
    {
        audio_.PlayBackground("test/wind", "ambient");
        audio_.SetTagBackgroundParameter("ambient", "danger", 3);
        var save = new GameSave();
        audio_.OnSave(save);
        audio_.SetTagBackgroundParameter("ambient", "danger", 4);
        audio_.StopAll(immediatly: true);
        // Followed from the audio folder, this path would lead back to the real river, so it must
        // be refused for its form and not for a missing sound.
        save.backgroundAudios.Add(new("../audio/test/river", null));
        audio_.OnLoadFinish(save);
        stage_.ExpectError("Zemra event not found: event:/../audio/test/river");
        Assert.Equal("ambient", Assert.Single(audio_.GetAllBackgroundInfo()).tag);
        // The 3 comes from the save; the 4 was set after saving and must not survive the load.
        Assert.Equal(3, Parameter("test/wind", "danger"));
    }

    [Fact]
    public void A_marker_s_listener_may_stop_its_sound_and_hears_no_more()
    {
        List<string> heard = [];
        audio_.PlayBackground("test/river", on_marker_callback: name =>
        {
            heard.Add(name);
            audio_.StopBackground("test/river");
        });
        // Three seconds would bring "bank", due at the same moment as "bend", and further rounds
        // of the loop, if the stop inside the callback did not hold.
        stage_.Pass(3);
        Assert.Equal(["bend"], heard);
    }

    [Fact]
    public void Quick_obtains_climb_through_three_sounds()
    {
        List<string> played = [];
        Audio.started += instance => played.Add(instance.sound.path);
        // Each pause comes before its sound. A pause of 2.9 still climbs and one of 3.1 starts
        // over; after the third sound the next quick one is the first again.
        foreach (float pause in (float[])[0.5f, 1.5f, 2.9f, 1, 1, 3.1f])
        {
            stage_.Pass(pause);
            audio_.PlayObtain();
        }
        Assert.Equal(["sfx/map", "sfx/map-two", "sfx/map-three", "sfx/map", "sfx/map-two", "sfx/map"], played);
    }

    [Fact]
    public void The_pause_ambience_never_outlives_the_pause()
    {
        // Ending a pause that never began must do no harm, and beginning it twice must give one
        // ambience, which still plays after 30 seconds.
        audio_.PauseEnv(false);
        audio_.PauseEnv(true);
        audio_.PauseEnv(true);
        stage_.Pass(30);
        Assert.Single(Audio.playing);
        audio_.PauseEnv(false);
        stage_.Pass(5);
        Assert.Empty(Audio.playing);
    }
}
