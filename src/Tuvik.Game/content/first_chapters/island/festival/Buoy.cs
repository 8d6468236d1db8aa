using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>A cast buoy, and the line that hangs between it and the rod.</summary>
public sealed class Buoy : Component
{
    const float kFadePeriod = 0.5f;

    /// <summary>Where the line is tied on, in the buoy bone's own space.</summary>
    static readonly Vector3 kEyelet = new(1.6f, 0, 0);

    /// <summary>How far along from the rod the line hangs lowest, from 0 to 1.</summary>
    public float lineSplineControlRatio = 0.6f;

    /// <summary>How far it is pulled down there, in units.</summary>
    public float lineSplineDownDistance = 2;

    /// <summary>The rod's tip, when there is no child "bone follow rod".</summary>
    public SceneObject? rodHead;

    readonly Vector3[] positions_ = new Vector3[11];
    readonly QuadraticBezierSpline spline_ = new();
    LineRenderer? line_;
    SceneObject? buoy_bone_, rod_bone_;
    Vector3 spline_start_, spline_ctrl_, spline_end_;

    public void Show(Action? on_finish)
    {
        // Without a line there is nothing to show, but whoever waits must not be left locked.
        if (!line_.Exists())
        {
            on_finish?.Invoke();
            return;
        }
        line_.self.active = false;
        self.SetAlpha(0);
        Tween.Sequence().Wait(kFadePeriod).Call(Land).Wait(kFadePeriod).Call(on_finish).BoundTo(this);
    }

    public void FadeOut(Action? on_finish)
    {
        self.FadeLine(kFadePeriod, 1, 0);
        self.FadeOut(kFadePeriod, on_finish);
    }

    protected override void OnCreated()
    {
        line_ = self.Find("fishing line")?.Get<LineRenderer>();
        buoy_bone_ = self.Find("bone follow buoy");
        rod_bone_ = self.Find("bone follow rod") ?? rodHead;
    }

    protected override void OnLateFrame() => RefreshFishingLine();

    void Land()
    {
        Sound("sfx/zone1/back/drop");
        line_!.self.active = true;
        self.FadeLine(kFadePeriod, 0, 1);
        self.FadeIn(kFadePeriod);
    }

    void RefreshFishingLine()
    {
        if (!line_.Exists() || !buoy_bone_.Exists() || !rod_bone_.Exists()) return;

        spline_start_ = rod_bone_.position;
        spline_end_ = buoy_bone_.ToWorld(kEyelet);
        float sag = MathF.Abs(spline_end_.Y - spline_start_.Y) > 0.00001f ? lineSplineDownDistance : 0;
        spline_ctrl_ = Vector3.Lerp(spline_start_, spline_end_, lineSplineControlRatio) - Vector3.UnitY * sag;

        spline_.SetControlPoints(spline_start_, spline_ctrl_, spline_end_);
        for (int i = 0; i < positions_.Length; i++) positions_[i] = spline_.GetPoint(i / (positions_.Length - 1f));
        line_.points.Clear();
        line_.points.AddRange(positions_.AsSpan());
    }
}
