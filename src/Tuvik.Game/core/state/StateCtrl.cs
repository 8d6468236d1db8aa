namespace Tuvik;

/// <summary>The stack of screens and modes. It holds references only: a state destroys its own object once it has left.</summary>
public sealed class StateCtrl : Component
{
    /// <summary>What a push does to the stack first.</summary>
    public enum PrePushAction { NONE, POP, POP_ALL }

    readonly List<IGameState> state_stack_ = [];

    public IGameState? GetCurrentState() => state_stack_ is [.., var top] ? top : null;

    public IGameState? GetBottomState() => state_stack_ is [var bottom, ..] ? bottom : null;

    /// <summary>Whether a state of exactly this type is on the stack.</summary>
    public bool ContainsStateOfType(Type type) => state_stack_.Exists(state => state.GetType() == type);

    public void UpdateInput(InputMgr.InputInfo info) => GetCurrentState()?.UpdateInput(info);

    public void PushState(IGameState? state)
    {
        if (state is null)
        {
            Log.Error("push invalid state");
            return;
        }
        var covered = GetCurrentState();
        if (covered is not null)
        {
            covered.OnOverride(state);
            Log.Info($"{covered} overrided");
        }
        state_stack_.Add(state);
        state.OnEnter(covered);
        Log.Info($"{state} entered");
    }

    /// <summary>Pops the top state; when one is named, only if it is the top.</summary>
    public void PopState(IGameState? state = null)
    {
        if (GetCurrentState() is not { } from_state)
        {
            Log.Warning("no state to pop");
            return;
        }
        if (state is not null && state != from_state)
        {
            Log.Warning("pop state not the last state, ignore");
            return;
        }
        state_stack_.RemoveAt(state_stack_.Count - 1);
        var next_state = GetCurrentState();
        from_state.OnLeave(next_state);
        Log.Info($"{from_state} leaved");
        if (next_state is null)
            return;
        next_state.OnResume(from_state);
        Log.Info($"{next_state} resumed");
    }

    public void PopAllState()
    {
        while (state_stack_.Count > 0)
            PopState();
    }

    /// <summary>Instances a resource object and pushes its state. A missing resource changes nothing.</summary>
    public SceneObject? PushStatePrefab(
        string path, PrePushAction pre_push_action = PrePushAction.NONE, Action<SceneObject>? on_before_push = null)
    {
        if (MyHelper.LoadDynamic<SceneObject>(path) is not { } template)
            return null;

        if (pre_push_action == PrePushAction.POP_ALL)
            PopAllState();
        else if (pre_push_action == PrePushAction.POP)
            PopState();
        var obj = template.Instance();
        on_before_push?.Invoke(obj);
        PushState(obj.Get<IGameState>());
        return obj;
    }

    /// <summary>Switches to a scene, or adds one. Its state pushes itself when it starts.</summary>
    public void PushStateScene(string scene_name, PrePushAction pre_push_action = PrePushAction.NONE)
    {
        if (pre_push_action == PrePushAction.POP_ALL)
        {
            PopAllState();
            Scenes.Load("empty");
            if (Scenes.Load(scene_name) is null)
                Log.Error($"failed to load scene {scene_name}");
            return;
        }
        Game.ins.LoadSceneAsync(scene_name, add: true, onWaitFinish: () =>
        {
            if (pre_push_action == PrePushAction.POP)
                PopState();
            Game.ins.FinishLoadScene();
        });
    }
}
