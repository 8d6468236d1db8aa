namespace Tuvik.Engine;

/// <summary>A skeleton on a canvas: its origin is the widget's pivot, and one SVG unit is one canvas unit.</summary>
[Shorthand(nameof(skin))]
public sealed class SkeletonWidget : Graphic, ISkeletal
{
    public Skin skin = null!;

    /// <summary>Which of the rig's views is shown.</summary>
    public string view = Rig.kMainView;

    /// <summary>What loops on track 0 at first. Left out: "idle", if the rig has it. Empty: nothing.</summary>
    public string? startAnim;

    Pose? pose_;

    public AnimTracks tracks => pose.tracks;

    Pose pose
    {
        get
        {
            if (pose_ is null)
            {
                pose_ = Skeletons.MakePose(this, skin, view);
                pose_.Begin(startAnim, loop: true);
            }
            return pose_;
        }
    }

    public AnimEntry Play(string anim, bool loop = false, int track = 0) => tracks.Play(anim, loop, track);

    public AnimEntry Queue(string anim, bool loop = false, int track = 0) => tracks.Queue(anim, loop, track);

    public void Advance(float seconds) => tracks.Advance(seconds);

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        Skeletons.Add(this);
    }

    protected internal override void OnDisabled() => Skeletons.Remove(this);

    protected internal override void Paint(Painter painter, Rect area, Color tint)
    {
        painter.transform = Matrix4x4.CreateScale(pose.unit, pose.unit, 1) * painter.transform;

        // As a skeleton's in the world: a frame that does not wait leaves out the parts that a worker is making.
        if (!painter.waits)
            skin?.Prepare(view);
        pose.Paint(painter, tint, painter.waits);
    }
}
