namespace Tuvik;

/// <summary>Moves its object round the place where it started, in the plane z = 0.</summary>
public sealed class CircleMove : Component
{
    /// <summary>In local units.</summary>
    public float radius = 5;

    /// <summary>These squash the circle into an ellipse.</summary>
    public float xFactor = 1, yFactor = 1;

    /// <summary>In degrees a second.</summary>
    public float timeScale = 100;

    Vector2 center_pos_;
    float timer_;

    protected override void OnStarted() => center_pos_ = self.localPosition.xy;

    protected override void OnFrame()
    {
        timer_ = Maths.Mod(timer_ + Clock.delta * timeScale, 360f);
        self.localPosition = (center_pos_ + new Vector2(radius, 0).Turned(timer_) * new Vector2(xFactor, yFactor)).WithZ(0);
    }
}
