using System.Runtime.CompilerServices;

namespace Tuvik;

/// <summary>Something that swings to and fro on scaled time.</summary>
public abstract class Harmonic : Component
{
    /// <summary>In radians a second.</summary>
    public float timeScale = 1;

    public bool randomStart = true;

    /// <summary>The phase in degrees that it starts at, unless that is random.</summary>
    public float startAngle;

    float timer_;

    /// <param name="swing">From -1 to 1.</param>
    protected abstract void Show(float swing);

    protected override void OnStarted() =>
        timer_ = randomStart ? Chance.Between(0, MathF.Tau) : startAngle * Maths.kRadiansPerDegree;

    protected override void OnFrame()
    {
        timer_ = (timer_ + Clock.delta * timeScale) % MathF.Tau;
        Show(MathF.Sin(timer_));
    }
}

/// <summary>Swings its object about the place where it started.</summary>
public sealed class HarmonicMove : Harmonic
{
    /// <summary>How far it goes to either side, in local units.</summary>
    public Vector3 offset;

    Vector3 start_pos_;

    protected override void OnStarted()
    {
        start_pos_ = self.localPosition;
        base.OnStarted();
    }

    protected override void Show(float swing) => self.localPosition = start_pos_ + offset * swing;
}

/// <summary>Rocks its object about the view axis.</summary>
public sealed class HarmonicRotate : Harmonic
{
    /// <summary>In degrees.</summary>
    public float angleMin, angleMax;

    protected override void Show(float swing) =>
        self.localAngles = self.localAngles.WithZ(Maths.Blend(angleMin, angleMax, (swing + 1) / 2));
}

/// <summary>Swells and shrinks its object.</summary>
public sealed class HarmonicScale : Harmonic
{
    /// <summary>Factors on the scale that it started with.</summary>
    public Vector3 factorMin = Vector3.One, factorMax = Vector3.One;

    Vector3 start_scale_;

    protected override void OnStarted()
    {
        start_scale_ = self.localScale;
        base.OnStarted();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void Show(float swing) =>
        self.localScale = start_scale_ * Vector3.Lerp(factorMin, factorMax, (swing + 1) / 2);
}
