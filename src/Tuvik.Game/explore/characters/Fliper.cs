namespace Tuvik;

/// <summary>
/// A character's facing and the showing of it: left and right by mirroring the child "display", or by separate animations;
/// back and front by switching to the children "display back" and "display front". They hold skeletons or plain sprites.
/// </summary>
public class Fliper : Component
{
    public delegate void OnFlipDelegate(Game.FaceDir prev_dir, Game.FaceDir current_dir);

    const string kSide = "display";
    const string kBack = "display back";
    const string kFront = "display front";

    /// <summary>Left and right are animations ending in "_left" and "_right", for those who must not be mirrored.</summary>
    public bool useSeperateAnim;

    public bool useBackDisplay;
    public bool useFrontDisplay;

    Skeleton? skeleton_anim_;
    readonly List<SpriteRenderer> sprites_ = [];
    SimpleAnimControl? anim_ctrl_;
    PlayerControl? player_ctrl_;

    public event OnFlipDelegate? onFlip;

    Game.FaceDir default_dir_ = Game.FaceDir.NONE;
    Game.FaceDir current_dir_ = Game.FaceDir.NONE;

    /// <summary>The facing to return to, as after a talk.</summary>
    public Game.FaceDir defaultFaceDir
    {
        get => default_dir_;
        set => default_dir_ = value;
    }

    public Game.FaceDir currentFaceDir => current_dir_;

    /// <summary>Takes the way in which that display was authored as both the default and the current facing.</summary>
    public void Init(string display_name)
    {
        if (self.Find(display_name) is not { } display)
            return;
        default_dir_ = display_name switch
        {
            kBack when useBackDisplay => Game.FaceDir.BACK,
            kFront when useFrontDisplay => Game.FaceDir.FRONT,
            _ => AdoptSideDisplay(display) ? Game.FaceDir.LEFT : Game.FaceDir.RIGHT,
        };
        var prev_dir = current_dir_;
        current_dir_ = default_dir_;
        onFlip?.Invoke(prev_dir, current_dir_);
    }

    /// <summary>
    /// <see cref="Init"/> for a display that has just been switched to. Left or right carries over to another side view; any other
    /// facing would switch straight back to the display that shows it.
    /// </summary>
    internal void InitKeepingSide(string display_name)
    {
        var dir = current_dir_;
        Init(display_name);
        if (IsSide(dir) && IsSide(current_dir_))
            FaceTo(dir);
    }

    /// <summary>
    /// A facing asked for before the start, as when a script shows someone and turns him in the same frame: the start takes the
    /// authored side view as the facing, so the turn waits for it rather than switch views that the start then forgets.
    /// </summary>
    Game.FaceDir asked_before_start_ = Game.FaceDir.NONE;

    /// <summary>A facing that the character has no display for is ignored.</summary>
    public void FaceTo(Game.FaceDir dir, bool force_refresh = false)
    {
        if (!isStarted)
        {
            if (dir != Game.FaceDir.NONE) asked_before_start_ = dir;
            return;
        }
        var can_show = dir switch
        {
            Game.FaceDir.NONE => false,
            Game.FaceDir.BACK => useBackDisplay,
            Game.FaceDir.FRONT => useFrontDisplay,
            _ => true,
        };
        if (!can_show || (dir == current_dir_ && !force_refresh))
            return;
        var prev_dir = current_dir_;
        current_dir_ = dir;
        if (!skeleton_anim_.Exists())
            ShowSprites(dir);
        else if (!ShowSkeleton(prev_dir, dir))
            return;
        onFlip?.Invoke(prev_dir, dir);
    }

    public void FaceTo(SceneObject src, bool force_refresh = false) =>
        FaceToDir((src.position - self.position).xy, force_refresh);

    public void FaceToDir(Vector2 offset, bool force_refresh = false)
    {
        var vertical = Math.Abs(offset.Y) > Math.Abs(offset.X);
        var dir = offset switch
        {
            { Y: > 0 } when vertical && useBackDisplay => Game.FaceDir.BACK,
            { Y: < 0 } when vertical && useFrontDisplay => Game.FaceDir.FRONT,
            { X: > 0 } => Game.FaceDir.RIGHT,
            { X: < 0 } => Game.FaceDir.LEFT,
            _ => Game.FaceDir.NONE,
        };
        FaceTo(dir, force_refresh);
    }

    public void RestoreDefaultFace() => FaceTo(default_dir_);

    /// <summary>From now on mirrors the skeleton of that child.</summary>
    public void RefreshSkeleton(string name)
    {
        if (self.Find(name) is { } display)
            skeleton_anim_ = display.Get<Skeleton>();
    }

    public string GetDirAnimName(string name) => current_dir_ switch
    {
        Game.FaceDir.RIGHT when useSeperateAnim => name + "_right",
        Game.FaceDir.LEFT when useSeperateAnim => name + "_left",
        _ => name,
    };

    protected override void OnCreated()
    {
        anim_ctrl_ = self.Get<SimpleAnimControl>();
        player_ctrl_ = self.Get<PlayerControl>();
    }

    protected override void OnStarted()
    {
        Init(kSide);
        if (asked_before_start_ is var dir and not Game.FaceDir.NONE)
        {
            asked_before_start_ = Game.FaceDir.NONE;
            FaceTo(dir);
        }
    }

    static bool IsSide(Game.FaceDir dir) => dir is not (Game.FaceDir.BACK or Game.FaceDir.FRONT);

    /// <summary>Answers whether the display was authored facing left.</summary>
    bool AdoptSideDisplay(SceneObject display)
    {
        if (display.Get<Skeleton>() is not { } skeleton)
            return display.Get<SpriteRenderer>() is { mirrorX: true };
        skeleton_anim_ = skeleton;
        skeleton.scaleX = !useSeperateAnim && skeleton.startMirrored ? -1 : 1;
        return useSeperateAnim
            ? skeleton.Current()?.name.EndsWith("_left", StringComparison.Ordinal) ?? false
            : skeleton.startMirrored;
    }

    void ShowSprites(Game.FaceDir dir)
    {
        if (useBackDisplay)
            self.Find(kBack)?.active = dir == Game.FaceDir.BACK;
        if (useFrontDisplay)
            self.Find(kFront)?.active = dir == Game.FaceDir.FRONT;
        var side = self.Find(kSide);
        side?.active = IsSide(dir);
        if (!IsSide(dir) || side is null)
            return;
        // A character drawn with sprites turns at every change of way as it walks.
        side.CollectBelow(sprites_);
        foreach (var sprite in sprites_)
            sprite.mirrorX = dir == Game.FaceDir.LEFT;
        sprites_.Clear();
    }

    /// <summary>False when the turn cannot be shown for want of an animation.</summary>
    bool ShowSkeleton(Game.FaceDir prev_dir, Game.FaceDir dir)
    {
        if (!IsSide(dir))
        {
            SwitchTo(dir == Game.FaceDir.BACK ? kBack : kFront);
            return true;
        }
        if (!IsSide(prev_dir))
            SwitchTo(kSide);
        if (useSeperateAnim)
            return PlayOtherSide(skeleton_anim_!, dir == Game.FaceDir.LEFT ? "left" : "right");
        skeleton_anim_!.scaleX = dir == Game.FaceDir.LEFT ? -1 : 1;
        skeleton_anim_.Advance(0);
        return true;
    }

    void SwitchTo(string display)
    {
        if (anim_ctrl_.Exists())
            anim_ctrl_.ChangeSkeleton(display, fliper_init: false);
        else
            player_ctrl_.IfExists()?.ChangeSkeleton(display, fliper_init: false);
    }

    bool PlayOtherSide(Skeleton skeleton, string side)
    {
        if (skeleton.Current() is not { } old || !old.name.Contains('_'))
            return false;
        var anim = old.name[..(old.name.LastIndexOf('_') + 1)] + side;
        if (!skeleton.HasAnim(anim))
            return false;
        var entry = skeleton.Play(anim, old.loop);
        entry.time = old.duration > 0 ? old.time / old.duration * entry.duration : 0;
        anim_ctrl_.IfExists()?.Adopt(entry);
        return true;
    }
}
