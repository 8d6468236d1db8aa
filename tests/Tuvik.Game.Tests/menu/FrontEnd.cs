namespace Tuvik.Tests;

/// <summary>The real game at its front end, worked through keys and clicks, with a record of the sounds that it makes.</summary>
sealed class FrontEnd : Stage
{
    /// <summary>Longer than any screen's transition and than the submit cooldown.</summary>
    const float kSettleSeconds = 0.6f;

    /// <summary>Takes the place of the play, so that these tests end where the front end does.</summary>
    static readonly (string, string) kBarePlay = ("scene/play.yaml", "objects: {bare play: {}}");

    readonly List<string> sounds_ = [];

    public FrontEnd(params (string name, string text)[] files)
        : base(new RunOptions(Store([kBarePlay, .. files], typeof(Game).Assembly)))
    {
        Audio.started += instance => sounds_.Add(instance.sound.path);
        Assert.NotNull(Game.ins);
    }

    public static PlatformService platform => PlatformService.current;
    public static GlobalSave globalSave => Game.SaveMgr.global;
    public IGameState? top => Game.ins.StateCtrl.GetCurrentState();

    public bool inPlay => Scenes.Find("bare play").Exists();

    /// <summary>Starts the publisher's services and waits for the main menu to take input.</summary>
    public FrontEnd ToMainMenu()
    {
        Game.ins.veylHelper.StartInit();
        Step(20);
        Load<MainMenuState>("main-menu");
        return this;
    }

    public T Load<T>(string scene) where T : MenuState
    {
        Scenes.Load(scene);
        return Await<T>();
    }

    public T Push<T>(string path) where T : MenuState
    {
        Game.ins.StateCtrl.PushStatePrefab("game state/" + path);
        return Await<T>();
    }

    public T Await<T>() where T : MenuState
    {
        Until(() => top is T { isIdle: true }, what: $"{typeof(T).Name} takes input");
        return (T)top!;
    }

    /// <summary>An object on the canvas of the top screen.</summary>
    public SceneObject At(string path) => ((MenuState)top!).stateCanvas.self.Need(path);

    public string TextAt(string path) => At(path).GetBelow<Label>()!.text.Replace('\u00A0', ' ');

    public void Click(string path, int times = 1)
    {
        Vector2 middle = At(path).Need<Widget>().screenCenter;
        for (int i = 0; i < times; i++)
            this.Click(middle);
        Pass(kSettleSeconds);
    }

    public void Press(params Key[] keys)
    {
        foreach (Key key in keys)
        {
            this.Tap(key);
            Pass(kSettleSeconds);
        }
    }

    public void Speak(string language) => Game.ins.local.ChangeLanguage(language);

    /// <summary>The sounds that an action makes.</summary>
    public string[] Hear(Action action)
    {
        sounds_.Clear();
        action();
        return [.. sounds_];
    }
}
