namespace Tuvik;

/// <summary>Fades its object in when it starts.</summary>
public sealed class FadeInOnStart : Component
{
    /// <summary>In seconds.</summary>
    public float duration = 1;

    protected override void OnStarted() => self.FadeIn(duration);
}
