namespace Tuvik;

/// <summary>A screen of the front end: one state of the state stack, with a canvas of its own.</summary>
public abstract class MenuState : Component, IGameState
{
    public Canvas stateCanvas = null!;

    /// <summary>An enter, leave, hide or show animation is running; input that arrives meanwhile is dropped.</summary>
    protected bool in_transition_;

    /// <summary>
    /// Whether the screen takes input. Its buttons ask too, since they stay clickable while it fades or lies covered.
    /// </summary>
    public bool isIdle => !in_transition_ && ReferenceEquals(states.GetCurrentState(), this);

    protected static StateCtrl states => Game.ins.StateCtrl;
    protected static InputMgr input => Game.ins.input;
    protected static AudioMgr audio => Game.ins.audioMgr;
    protected static GameUi modal => Game.ins.ui;
    protected static GlobalSave globalSave => Game.SaveMgr.global;

    public virtual void OnEnter(IGameState? prev_state) { }

    public abstract void OnLeave(IGameState? next_state);

    public virtual void OnOverride(IGameState by_state) { }

    public virtual void OnResume(IGameState from_state) { }

    public abstract void UpdateInput(InputMgr.InputInfo info);

    protected static string Localized(string key) => Game.ins.local.GetString(key);

    protected static void Sound(string name) => audio.PlayOneShot(name);

    protected static void Open(SceneObject screen) => states.PushState(screen.Instance().Get<IGameState>());

    protected SceneObject? FindChild(string path) => stateCanvas.self.Find(path);

    protected T? FindChild<T>(string path) where T : Component => FindChild(path)?.Get<T>();

    protected void Hide(string path)
    {
        if (FindChild(path) is { } child)
            child.active = false;
    }

    protected void EndTransition() => in_transition_ = false;
}
