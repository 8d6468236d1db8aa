namespace Tuvik;

/// <summary>Pops its object in with a bounce, and then removes itself.</summary>
public sealed class StartShowPerform : Component
{
    /// <summary>In seconds.</summary>
    public float delay;

    /// <summary>The local scale that it grows to.</summary>
    public Vector3 scale;

    public Action? showOverDelegate;

    protected override void OnStarted()
    {
        self.localScale = new Vector3(0, 0, 1);
        self.ScaleTo(scale, 1).Eased(Ease.OutElastic).Delayed(MathF.Max(delay, 0)).Then(() =>
        {
            showOverDelegate?.Invoke();
            Destroy();
        });
    }
}
