using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>The map, which lies calling until it is picked up. Then it circles the protagonist, and map mode is hers.</summary>
public sealed class MagicMap : Component
{
    const float kCirclePeriod = 2;
    const float kRadius = 4;

    SoundEmitter? call_;

    /// <summary>Invoked by its script.</summary>
    public Routine Obtain()
    {
        LockInput();
        call_?.Stop();
        Sound("sfx/zone1/tuvik-fly");
        self.EnableColliders(false, false);
        yield return Circle(player.GetLocalPos());

        Sound("sfx/zone1/tuvik-get");
        play.EnableCanUseMap();
        self.Destroy();
        UnlockInput();
    }

    protected override void OnCreated() => call_ = self.Get<SoundEmitter>();

    protected override void OnEnabled() => call_?.Play();

    protected override void OnDisabled() => call_?.Stop();

    /// <summary>At least a turn and a quarter, ending on the left, and shrinking into her pocket over the last tenth.</summary>
    Routine Circle(Vector3 centre)
    {
        float angle = (self.localPosition - centre).xy.angle;
        float end = 540;
        Log.Info($"angle_distance: {end - angle}");
        if (end - angle < 450) end += 360;

        float distance = end - angle;
        var velocity = Vector3.Zero;
        while (angle < end)
        {
            angle += Clock.delta * distance / kCirclePeriod;
            float size = Maths.Saturate((end - angle) / distance * 10);
            if (size < 1) self.localScale = new Vector3(size);
            var target = centre + new Vector2(kRadius * size, 0).Turned(angle).WithZ(0);
            self.localPosition = Maths.Damp(self.localPosition, target, ref velocity, 0.25f);
            yield return NextFrame;
        }
    }
}
