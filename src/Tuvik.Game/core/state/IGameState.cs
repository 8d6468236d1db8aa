namespace Tuvik;

/// <summary>A screen or mode on the <see cref="StateCtrl"/> stack.</summary>
public interface IGameState
{
    /// <summary>It has just been pushed, over <paramref name="prev_state"/>.</summary>
    void OnEnter(IGameState? prev_state);

    /// <summary>It has just been popped, leaving <paramref name="next_state"/> on top.</summary>
    void OnLeave(IGameState? next_state);

    /// <summary>Another state is about to enter on top of it, and can still be set up.</summary>
    void OnOverride(IGameState by_state);

    /// <summary>The state above it has left, and its result can be read.</summary>
    void OnResume(IGameState from_state);

    /// <summary>Once a frame while it is the top state and the modal layer has not taken the input.</summary>
    void UpdateInput(InputMgr.InputInfo info);
}
