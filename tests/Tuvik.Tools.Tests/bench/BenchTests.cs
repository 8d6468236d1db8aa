using System.Globalization;
using System.Text.RegularExpressions;

namespace Tuvik.Tools.Tests;

public class BenchTests
{
    [Fact]
    public async Task A_figure_is_measured_in_processes_of_its_own_and_printed_as_a_number()
    {
        var (status, output) = await RunBench(["--only", "start_ratio"]);

        Assert.True(status == 0, output);
        string[] words = output.Trim().Split(": ");
        Assert.Equal("start_ratio", words[0]);
        Assert.InRange(double.Parse(words[1], CultureInfo.InvariantCulture), 0.2, 50);
    }

    /// <summary>A chapter's start goes on from the logo into the new play that its run setting begins, to the play's first whole frame.</summary>
    [Fact]
    public async Task A_start_from_a_run_setting_is_timed_into_its_new_play()
    {
        var (status, output) = await RunBench(["--part", "first-frame", "--window", "game", "--run-setting", "desert"]);

        Assert.True(status == 0, output);
        Assert.Matches(@"the logo whole after \d+ frames \d+, new play asked for \d+, the play begun after \d+ frames \d+, " +
            @"the play whole after \d+ frames \d+, shown", output);
    }

    /// <summary>
    /// Code of the start that was once compiled on the game's thread before the logo, each for a cause since mended: the
    /// binder's readers of the input maps' keys and pad elements, made by reflection; the texture store's and the renderer's
    /// tables keyed by tuples with a choice in them, whose comparers the framework makes by reflection; queries and
    /// replacements whose generic code the framework reaches only from its own; and methods that read or wrote a vector's
    /// number by a place, whose precompiled code was not taken.
    /// </summary>
    static readonly string[] kCompiledAhead =
    [
        "Tuvik.Engine.Binder+ListShape`1[Tuvik.Engine.Key]",
        "Tuvik.Engine.Binder+ListShape`1[Tuvik.Engine.PadElement]",
        "Tuvik.Engine.Binder+Reads`1[Tuvik.Engine.Key]",
        "Tuvik.Engine.Binder+TableShape`2[Tuvik.Engine.PadElement,Tuvik.Engine.PadElement]",
        "System.Collections.Generic.List`1[Tuvik.Engine.Key]",
        "System.Collections.Generic.List`1[Tuvik.Engine.PadElement]",
        "System.Collections.Generic.Dictionary`2[Tuvik.Engine.PadElement,Tuvik.Engine.PadElement]",
        "System.ValueTuple`3[System.__Canon,Tuvik.Engine.TextureUse,System.Boolean]",
        "System.Collections.Generic.GenericEqualityComparer`1[System.ValueTuple`3[System.__Canon,Tuvik.Engine.TextureUse,System.Boolean]]::GetHashCode",
        "System.ValueTuple`2[System.__Canon,Tuvik.Desktop.Depth]",
        "System.Linq.Enumerable+ArraySelectIterator`2[Tuvik.Engine.Key,",
        "System.Linq.Enumerable+ArraySelectIterator`2[Tuvik.InputMgr+Action,",
        "System.Linq.Enumerable+<DistinctByIterator>",
        "System.Linq.Enumerable+OrderedIterator",
        "System.Linq.Enumerable+IEnumerableWhereSelectIterator`2[System.Int32,System.Int32]",
        "System.Text.RegularExpressions.Regex::RunAllMatchesWithCallback",
        "Tuvik.Engine.AnimatorTimeline::PositionWriter",
        "Tuvik.Engine.Material::LayOut",
        "Tuvik.Engine.Shader::ReadVector",
        "Tuvik.Desktop.Batcher::Bounds",
    ];

    /// <summary>The game's start as a player's program runs it, with its compiled images, to the logo shown whole.</summary>
    [Fact]
    public async Task The_start_to_its_logo_runs_the_input_maps_readers_and_the_renderers_tables_from_the_compiled_images()
    {
        var (status, output) = await ToolProcess.Run(["bench", "--part", "first-frame", "--window", "game", "--compiled"],
            program: ToolProcess.precompiled);

        Assert.True(status == 0, output);
        string[] compiled = output[output.IndexOf("compiled on the game's thread before the logo:", StringComparison.Ordinal)..]
            .Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)[1..];
        // The listing itself works: the logo's first frame compiles some of the framework's code over the engine's values.
        Assert.Contains(compiled, name => name.Contains("Tuvik.Engine.", StringComparison.Ordinal));
        Assert.DoesNotContain(compiled, name => kCompiledAhead.Any(ahead => name.StartsWith(ahead, StringComparison.Ordinal)));
    }

    /// <summary>
    /// The map's first opening after a save is loaded, as a player's program runs it with its compiled images and its warmer:
    /// the switch, the camera's placing, the map's helps and what they read through an interface run none of the game's own
    /// code compiled in the opening's frames. Those were left out of the images, for being compiled optimised at their first
    /// call, or for passing the framework's vectors to code that is not taken in, or refused as they ran, for having been
    /// compiled for an older processor than the one they ran on.
    /// </summary>
    [Fact]
    public async Task The_maps_first_opening_after_a_load_runs_none_of_the_games_own_code_compiled_in_its_frames()
    {
        string save = Path.Combine(Path.GetTempPath(), $"forest house {Guid.NewGuid():N}.bytes");
        try
        {
            var (recorded, said) = await ToolProcess.Run(["play", "island", "--until", "forest house", "--record", save],
                program: ToolProcess.precompiled);
            Assert.True(recorded == 0, said);
            var (status, output) = await ToolProcess.Run(["bench", "--part", "windowed", "--route", "island", "--load", save,
                "--from", "forest house", "--until", "girl", "--compiled"], program: ToolProcess.precompiled);

            Assert.True(status == 0, output);
            var changes = Regex.Matches(output, @"compiled on the game's thread in (.+?) at [\d.]+ s \((\d+) counted\): (.*)")
                .Select(match => (change: match.Groups[1].Value, counted: int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture),
                    names: match.Groups[3].Value.Split("; ", StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)))
                .ToList();
            // Each change names as many methods as the runtime counts in its frames: none is passed over for its time.
            Assert.All(changes, change => Assert.True(change.counted == change.names.Length, $"{change.change}: {string.Join("; ", change.names)}"));
            var opening = changes.First(change => change.change == "opening the map");
            Assert.DoesNotContain(opening.names, name => name.StartsWith("Tuvik.", StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(save);
        }
    }

    /// <summary>A figure that it does not measure, a route that is not one of its plays, and the busiest views of the whole game.</summary>
    [Theory]
    [InlineData(new[] { "--only", "fps" }, "there is no figure \"fps\", only: headless_speed,")]
    [InlineData(new[] { "--only", "peak_mb", "--route", "journey-bare" }, "there is no chapter \"journey-bare\", only: island,")]
    [InlineData(new[] { "--only", "draw_calls", "--route", "journey" }, "\"journey\" is a whole play")]
    public async Task What_it_does_not_measure_is_refused(string[] arguments, string said)
    {
        var (status, output) = await RunBench(arguments);

        Assert.Equal(2, status);
        Assert.Contains(said, output);
    }

    // Each letter a frame: a change begins (b), the view still comes in (u) or it has settled (s). Below, x marks the frames
    // that count for the change, with two after the view settles.
    [Theory]
    [InlineData("bssss", "xxx..")]
    [InlineData("buuuussss", "xxxxxxx..")]
    [InlineData("bsusss", "xxxxx.")]
    [InlineData("uubsuu", "..xxxx")]
    [InlineData("busbsss", "xxxxxx.")]
    public void A_change_counts_until_its_view_has_settled(string frames, string counted)
    {
        var changes = new ChangeFrames(after: 2);

        string taken = string.Concat(frames.Select(frame => changes.Take(frame == 'b', frame == 's') ? 'x' : '.'));

        Assert.Equal(counted, taken);
    }

    /// <summary>The game's start and its frames are its time; the automatic player's thinking between two frames is not.</summary>
    [Fact]
    public void The_game_is_timed_by_its_start_and_its_frames_and_not_by_the_player_thinking_between_them()
    {
        var time = new GameTime();
        Thread.Sleep(50);

        time.Frame(() => Thread.Sleep(50));
        Thread.Sleep(1000);
        time.Frame(() => Thread.Sleep(50));

        // A busy machine wakes every sleep late, so each share is weighed against the long wait rather than the clock.
        Assert.InRange(time.start.TotalMilliseconds, 50, time.player.TotalMilliseconds);
        Assert.InRange(time.frames.TotalMilliseconds, 100, time.player.TotalMilliseconds);
        Assert.InRange(time.player.TotalMilliseconds, 1000, double.MaxValue);
    }

    static Task<(int status, string output)> RunBench(string[] arguments) => ToolProcess.Run(["bench", .. arguments]);
}
