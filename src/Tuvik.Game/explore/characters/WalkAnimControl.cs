namespace Tuvik;

/// <summary>Plays a character's walk while its <see cref="Walker"/> walks: from the side, the front or the back.</summary>
public class WalkAnimControl : Component
{
    /// <summary>The walks that hold, in place of the component's own, while a check on the current block passes.</summary>
    public class AnimSet
    {
        public BlockCheck blockCheck = new();
        [AnimName] public string walkAnim = "";
        [AnimName(canEmpty = true)] public string walkBackAnim = "";
        [AnimName(canEmpty = true)] public string walkFrontAnim = "";
    }

    [AnimName] public string walkAnim = "";

    /// <summary>For walking away from the camera; empty takes <see cref="walkAnim"/>.</summary>
    [AnimName(canEmpty = true)] public string walkBackAnim = "";

    /// <summary>For walking towards the camera; empty takes <see cref="walkAnim"/>.</summary>
    [AnimName(canEmpty = true)] public string walkFrontAnim = "";

    /// <summary>The first whose check passes is used.</summary>
    public List<AnimSet> animSets = [];

    Walker? walker_;
    SimpleAnimControl? anim_ctrl_;
    InteractControl? ic_;
    Fliper? fliper_;

    protected override void OnCreated()
    {
        anim_ctrl_ = self.Get<SimpleAnimControl>();
        ic_ = self.Get<InteractControl>();
        fliper_ = self.Get<Fliper>();
        fliper_?.onFlip += OnFlip;
    }

    void OnWalkStart()
    {
        if (!enabled)
            return;
        var set = PassingSet();
        var anim = AnimFacing(fliper_?.currentFaceDir, set?.walkFrontAnim ?? walkFrontAnim, set?.walkBackAnim ?? walkBackAnim);
        anim_ctrl_?.DoSpecial(anim != "" ? anim : set?.walkAnim ?? walkAnim, loop: true);
    }

    void OnWalkOver()
    {
        if (enabled)
            anim_ctrl_?.ClearSpecial();
    }

    void OnFlip(Game.FaceDir prev_dir, Game.FaceDir current_dir)
    {
        // Scripts and movers add a walker to a character that has none, so it may be newer than this component.
        walker_ ??= self.Get<Walker>();
        var needs_other_walk =
            AnimFacing(current_dir, walkFrontAnim, walkBackAnim) != "" || prev_dir is Game.FaceDir.FRONT or Game.FaceDir.BACK;
        if (walker_ is { walking: true } && needs_other_walk)
        {
            OnWalkOver();
            OnWalkStart();
        }
    }

    // A loop rather than a search with a lambda: it runs at every start of a walk, and allocates nothing.
    AnimSet? PassingSet()
    {
        if (!ic_.Exists())
            return null;
        foreach (var set in animSets)
        {
            if (set.blockCheck.IsPass(ic_))
                return set;
        }
        return null;
    }

    static string AnimFacing(Game.FaceDir? dir, string front, string back) =>
        dir == Game.FaceDir.FRONT ? front : dir == Game.FaceDir.BACK ? back : "";
}
