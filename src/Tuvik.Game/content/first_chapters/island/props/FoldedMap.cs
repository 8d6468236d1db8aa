using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// Where the map cannot be opened, the protagonist says why when the player asks for it, instead of nothing happening.
/// It speaks only while its object is shown, and never in place of another veto.
/// </summary>
public sealed class FoldedMap : Component
{
    /// <summary>The text key of what she says.</summary>
    public string line = "";

    bool saying_;

    protected override void OnEnabled()
    {
        saying_ = false;
        if (play.onUseMapBlock is null) play.onUseMapBlock = OnUseMapBlock;
    }

    protected override void OnDisabled() => Release();

    protected override void OnDestroyed() => Release();

    void Release()
    {
        if (PlayMgr.exists && play.onUseMapBlock == OnUseMapBlock) play.onUseMapBlock = null;
    }

    void OnUseMapBlock()
    {
        if (!saying_) Run(Explain());
    }

    Routine Explain()
    {
        saying_ = true;
        player.LockExplore();
        player.control.RefreshInteractStatus();
        yield return player.exploreIns.Say(line);
        GiveBackControl();
        saying_ = false;
    }
}
