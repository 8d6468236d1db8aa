/*
 * Checks SoundLevels from two sides: the game's own events are measured, and the judge is fed the
 * set levels of kBalanced, whole or with a part moved. Hearings spreads events into takes and
 * parameter states, an Audition yields the sound heard and its faults, and Judge turns names,
 * buses and decibels into faults and a median for each bus.
 */
namespace Tuvik.Tools.Tests;

public class SoundLevelsTests
{
    /// <summary>Each band and bus in its place: the effects around -22 dB, the rest at their steps below them.</summary>
    static readonly (string path, string bus, float heard)[] kBalanced =
    [
        ("sfx/bell", "sfx", -21), ("sfx/zone1/door-open", "sfx", -21.5f), ("sfx/ui/menu-in", "sfx", -22),
        ("sfx/item", "sfx", -22.5f), ("voice/speak", "sfx", -23),
        ("sfx/ui/menu-choose", "sfx", -28), ("foley/step", "sfx", -28.5f), ("sfx/pause", "sfx", -35),
        ("music/zone1/island", "music", -29), ("music/zone1/duverev", "music", -29.5f), ("music/cutscene/logo", "music", -28.5f),
        ("ambient/zone1", "ambient", -35),
    ];

    [Fact]
    public void Every_take_and_state_of_every_event_is_clean_and_in_its_band_with_the_music_under_the_effects()
    {
        using var stage = new Stage();
        // The list is filled before the four workers start, so Hearings itself is not run in
        // parallel. Results may come back in any order, and no check below depends on it.
        var heard = SoundLevels.Hearings(SoundFamily.AllEvents(), []).ToList().AsParallel().WithDegreeOfParallelism(4)
            .Select(hearing => (hearing, audition: new Audition(hearing.sound, hearing.take, hearing.parameters)))
            .Select(one => (one.hearing.name, one.hearing.sound.bus, heard: Loudness.Decibels(one.audition.heard),
                one.audition.faults)).ToList();
        var judgement = SoundLevels.Judge(heard.Select(one => (one.name, one.bus, one.heard)));

        Assert.Equal("", string.Join('\n', heard.SelectMany(one => one.faults.Select(fault => $"{one.name} {fault}"))
            .Concat(judgement.faults)));
        Assert.Equal(["ambient", "music", "sfx"], judgement.medians.Keys.Order());
    }

    [Fact]
    public void Each_take_is_heard_in_each_state_unless_parameters_are_given()
    {
        using var stage = new Stage();
        SoundEvent[] step = [Audio.Find("foley/step")!];
        string[] takes = ["foley/step", "foley/step or 2", "foley/step or 3"];

        // Three takes in three states make nine names, all takes of one state before the next;
        // given parameters replace the states, leaving three names without a suffix.
        Assert.Equal([.. takes, .. takes.Select(take => take + " sand=1"), .. takes.Select(take => take + " wood=1")],
            SoundLevels.Hearings(step, []).Select(hearing => hearing.name));
        var given = SoundLevels.Hearings(step, [("wood", 1)]).ToList();
        Assert.Equal(takes, given.Select(hearing => hearing.name));
        Assert.All(given, hearing => Assert.Equal([("wood", 1f)], hearing.parameters));
    }

    [Fact]
    public void Balanced_levels_pass() => Assert.Empty(SoundLevels.Judge(kBalanced).faults);

    // Each row moves one event (or a whole bus, by its prefix) so many decibels and names what must then be told.
    [Theory]
    [InlineData("voice/speak", 6, "voice/speak is heard 4.5 dB over the sfx median, not within 3 dB of it (effects)")]
    [InlineData("sfx/ui/menu-in", -5, "sfx/ui/menu-in is heard 4.5 dB under the sfx median")]
    [InlineData("sfx/ui/menu-choose", 3, "sfx/ui/menu-choose is heard 3.0 dB under the sfx median, not 4.5 to 7.5 dB under it")]
    [InlineData("sfx/pause", 4, "sfx/pause is heard 9.0 dB under the sfx median, not 11.5 to 14.5 dB under it (beds)")]
    [InlineData("music/zone1/island", 4, "music/zone1/island is heard 3.5 dB over the music median")]
    [InlineData("music/", 4, "the music median is 3.0 dB under the effects, not 5 to 9")]
    [InlineData("ambient/", -5, "the ambient median is 18.0 dB under the effects, not 11 to 15")]
    public void An_event_out_of_its_band_is_told(string path, float louder, string told)
    {
        // The median moves with the event: voice/speak goes from -23 to -17 and the median of the
        // five effects from -22 to -21.5, hence 4.5 dB over and not 5. A prefix such as music/
        // moves its whole bus.
        var moved = kBalanced.Select(one => one.path.StartsWith(path) ? one with { heard = one.heard + louder } : one);

        // Only the start must match, so a row may leave off the fault's ending, and other faults
        // may be told besides.
        Assert.Contains(SoundLevels.Judge(moved).faults, fault => fault.StartsWith(told));
    }
}
