namespace Tuvik;

/// <summary>Walks a character round a loop of markers, doing something at each, and stops while it is being talked to.</summary>
public class PathMove : Component
{
    const float kPauseAfterTalk = 1;

    /// <summary>It walks only while this holds for its script's current block.</summary>
    public BlockCheck blockCheck = new();

    /// <summary>Paths of the markers in the tile. Their local positions are walked to, so keep their parent unmoved.</summary>
    [HierarchyPath] public List<string> pathNodes = [];

    /// <summary>One of these, by chance, is played at each marker.</summary>
    [AnimName] public List<string> nodeAnims = [];

    /// <summary>Units per second.</summary>
    public float walkSpeed = 5;

    InteractControl? ic_;
    Walker walker_ = null!;
    SimpleAnimControl? anim_ctrl_;
    int current_node_idx_;
    bool in_pause_;
    bool walk_to_next_;
    float wait_walk_to_next_timer_;
    bool walk_interrupted_;
    bool wait_anim_stop_;

    public void Pause()
    {
        if (in_pause_)
            return;
        (in_pause_, walk_to_next_, wait_walk_to_next_timer_) = (true, false, 0);
        if (walker_.walking)
        {
            walk_interrupted_ = true;
            walker_.Stop();
        }
        wait_anim_stop_ = false;
    }

    public void Unpause()
    {
        if (!in_pause_)
            return;
        in_pause_ = false;
        if (walk_interrupted_)
        {
            walk_interrupted_ = false;
            WalkToCurrentNode();
        }
        else
        {
            wait_walk_to_next_timer_ = kPauseAfterTalk;
        }
    }

    protected override void OnCreated()
    {
        ic_ = self.Get<InteractControl>();
        if (ic_.Exists())
        {
            ic_.onChangeBlock += _ => WalkToCurrentNode();
            ic_.onInteractStart += _ => Pause();
            ic_.onInteractOver += Unpause;
        }
        walker_ = self.Need<Walker>();
        anim_ctrl_ = self.Get<SimpleAnimControl>();
    }

    protected override void OnStarted() => WalkToCurrentNode();

    // The next walk begins here and not in the walker's stop callback, where it would lose its own callback.
    protected override void OnFrame()
    {
        if (wait_walk_to_next_timer_ > 0)
        {
            walk_to_next_ |= (wait_walk_to_next_timer_ -= Clock.delta) <= 0;
        }
        else if (walk_to_next_)
        {
            walk_to_next_ = false;
            current_node_idx_ = current_node_idx_ + 1 < pathNodes.Count ? current_node_idx_ + 1 : 0;
            WalkToCurrentNode();
        }
    }

    bool CanWalk() => !in_pause_ && (!ic_.Exists() || blockCheck.IsPass(ic_)) && pathNodes.Count > 1;

    void WalkToCurrentNode()
    {
        if (!CanWalk())
            return;
        var path = pathNodes[current_node_idx_];
        if (World.GetInTile(self) is not { } tile)
            Log.Error("no self tile");
        else if (tile.FindTransform(path) is not { } node)
            Log.Error($"no node: {path}");
        else
            walker_.WalkTo(node.localPosition, walkSpeed, use_local: true, on_stop_callback: OnWalkStop);
    }

    void OnWalkStop()
    {
        if (walk_interrupted_)
            return;
        if (nodeAnims.Count > 0 && anim_ctrl_.Exists())
        {
            wait_anim_stop_ = true;
            anim_ctrl_.DoSpecial(Chance.OneOf(nodeAnims), loop: false, complete_callback: OnAnimStop);
        }
        else
        {
            walk_to_next_ = true;
        }
    }

    void OnAnimStop()
    {
        if (!in_pause_ && wait_anim_stop_)
            (wait_anim_stop_, walk_to_next_) = (false, true);
    }
}
