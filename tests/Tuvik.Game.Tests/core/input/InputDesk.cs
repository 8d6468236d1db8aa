namespace Tuvik.Tests;

/// <summary>The game's root with nothing on its state stack, and a canvas to put controls on.</summary>
public abstract class InputDesk : IDisposable
{
    protected readonly Stage stage_;

    protected InputDesk(params (string name, string text)[] files)
    {
        stage_ = new Stage(new RunOptions(Stage.Store(files, typeof(Game).Assembly, typeof(InputDesk).Assembly)));
        input = Game.ins.input;
        stage_.Step();
    }

    protected InputMgr input { get; }

    protected Vector2 axes => new(input.info.horizontal, input.info.vertical);

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        stage_.Dispose();
    }

    protected static SceneObject Put(string template) => Assets.Need<SceneObject>(template).Instance();

    /// <summary>The actions that went down in the last frame.</summary>
    protected string Pressed() => string.Join(' ', Enum.GetValues<InputMgr.Action>().Where(input.IsActionButtonDown));
}
