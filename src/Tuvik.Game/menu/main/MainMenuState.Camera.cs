namespace Tuvik;

// The menu camera: pans, zooms and blur.
public sealed partial class MainMenuState
{
    /// <summary>The orthographic menu camera, and its twin without post-processing, which always has the same size.</summary>
    public Camera cam = null!, noPostProcessCam = null!;

    float cam_size_d4_, cam_size_factor_ = 1;
    SimpleDOF dof_ = null!;

    public void PanCam(Vector3 pos, float duration, Ease ease)
    {
        if (duration <= 0)
            cam.self.position = pos;
        else
            cam.self.MoveTo(pos, duration).Eased(ease);
    }

    public void ZoomCam(float scale, float duration, Ease ease)
    {
        if (scale <= 0 || Maths.Near(1 / scale, cam_size_factor_))
            return;
        if (duration <= 0)
            SetSizeFactor(1 / scale);
        else
            Tween.To(() => cam_size_factor_, SetSizeFactor, 1 / scale, duration).Eased(ease).BoundTo(this);
    }

    /// <summary>Gathers speed, coasts, then gathers more: the camera seems to be drawn into the picture.</summary>
    public Routine PanZoomCam(Vector3 pos, float scale)
    {
        if (scale <= 0)
            yield break;
        Vector3 start = cam.self.position;
        float start_factor = cam_size_factor_;
        for (float progress = 0, speed = 0; ;)
        {
            speed += Clock.delta * (progress < 0.1f ? 1 : progress > 0.35f ? 1.15f : 0);
            progress = Math.Min(progress + speed * Clock.delta, 1);
            cam.self.position = Vector3.Lerp(start, pos, progress);
            SetSizeFactor(float.Lerp(start_factor, 1 / scale, progress));
            if (progress >= 1)
                yield break;
            yield return NextFrame;
        }
    }

    public void BlurCam(float ratio, float duration, Ease ease)
    {
        ratio = Math.Clamp(ratio, 0, 1);
        // Off until now, because even a sharp picture would cost a pass over every pixel.
        dof_.enabled = true;
        if (!Maths.Near(ratio, dof_.totalBlurRatio))
            Tween.To(() => dof_.totalBlurRatio, value => dof_.totalBlurRatio = value, ratio, duration).Eased(ease).BoundTo(this);
    }

    void RememberCamera()
    {
        cam_size_d4_ = cam.size;
        dof_ = cam.self.Get<SimpleDOF>()!;
    }

    void SetSizeFactor(float factor)
    {
        cam_size_factor_ = factor;
        cam.size = noPostProcessCam.size = factor * cam_size_d4_;
    }
}
