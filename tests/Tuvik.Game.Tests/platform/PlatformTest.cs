namespace Tuvik.Tests;

/// <summary>A run with the offline layer at hand, and a record of what was sent to it.</summary>
public abstract class PlatformTest : IDisposable
{
    protected readonly Stage stage;
    protected readonly List<JsonMap> sent = [];
    protected DateTime now = new(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    protected PlatformTest(params (string name, string text)[] files)
    {
        stage = new Stage(new RunOptions(Stage.Store(files, typeof(Game).Assembly)) { utcNow = () => now });
        platform.bridge.commandReceived += sent.Add;
    }

    protected static PlatformService platform => PlatformService.current;

    protected IEnumerable<string> methods => sent.Select(command => command.Text("method"));

    /// <summary>Contents are written with single quotes; none is a refusal with code -1.</summary>
    protected static BridgeAnswer Reply(string? content) =>
        content is null ? BridgeAnswer.Error("down") : new(content.Replace('\'', '"'));

    protected static void Answer(string method, string? content) => platform.bridge.answers[method] = Reply(content);

    /// <summary>Long enough for any chain of answers.</summary>
    protected void Settle() => stage.Step(20);

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        stage.Dispose();
    }
}
