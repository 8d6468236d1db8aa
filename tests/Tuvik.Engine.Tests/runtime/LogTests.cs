/*
 * Counts how often Name() runs inside interpolated log texts, to show that a switched-off level
 * does not even evaluate them.
 */
namespace Tuvik.Engine.Tests;

public sealed class LogTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_run_that_writes_no_information_formats_none_and_still_writes_warnings(bool logs_info)
    {
        List<LogEntry> lines = [];
        using var stage = new Stage(new RunOptions(Stage.Store([])) { logsInfo = logs_info, log = lines.Add });
        int formatted = 0;
        string Name()
        {
            formatted++;
            return "gate";
        }
        Log.Info($"{Name()} opened");
        Log.Info("plain words");
        Log.Warning($"{Name()} stuck");
        // With information on, Name() runs for the opened and the stuck line; with it off, only
        // for the warning.
        Assert.Equal(logs_info ? 2 : 1, formatted);
        Assert.Equal(logs_info ? ["gate opened", "plain words", "gate stuck"] : ["gate stuck"], lines.Select(line => line.message));
    }
}
