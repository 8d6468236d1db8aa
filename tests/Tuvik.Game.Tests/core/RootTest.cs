namespace Tuvik.Tests;

/// <summary>A run in which the root has started and nothing else has.</summary>
public abstract class RootTest : IDisposable
{
    protected readonly Stage stage;
    protected readonly Game game;
    protected readonly List<string> calls = [];

    protected RootTest(params (string name, string text)[] files)
    {
        stage = new Stage(new RunOptions(Stage.Store(files, typeof(Game).Assembly, typeof(RootTest).Assembly)));
        game = Game.ins;
    }

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        stage.Dispose();
    }

    protected void AssertCalls(string expected)
    {
        Assert.Equal(expected, string.Join(", ", calls));
        calls.Clear();
    }

    /// <summary>A state that writes its hooks into <see cref="calls"/>, and counts the frames of input that it gets.</summary>
    protected sealed class Probe(string name, List<string> calls) : IGameState
    {
        public int inputs;

        public void OnEnter(IGameState? prev_state) => calls.Add($"{name} enters over {prev_state}".TrimEnd());
        public void OnLeave(IGameState? next_state) => calls.Add($"{name} leaves");
        public void OnOverride(IGameState by_state) => calls.Add($"{name} is covered by {by_state}");
        public void OnResume(IGameState from_state) => calls.Add($"{name} resumes after {from_state}");
        public void UpdateInput(InputMgr.InputInfo info) => inputs++;
        public override string ToString() => name;
    }

    protected Probe Push(string name)
    {
        var state = new Probe(name, calls);
        game.StateCtrl.PushState(state);
        return state;
    }
}
