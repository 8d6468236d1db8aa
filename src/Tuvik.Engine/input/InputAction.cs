namespace Tuvik.Engine;

/// <summary>Something that the player can ask for by name, as it stands in this frame across all controllers.</summary>
public sealed class InputAction(string name)
{
    /// <summary>Units per second at which the smoothed axis follows the raw one.</summary>
    const float kSmoothingRate = 6;

    public string name { get; } = name;

    /// <summary>From -1 to 1: what pulls forward less what pulls back.</summary>
    public float axis { get; private set; }

    public float smoothAxis { get; private set; }

    /// <summary>Something bound to its positive side is held.</summary>
    public bool isHeld { get; private set; }

    /// <summary>Something bound to its positive side was pressed in this frame.</summary>
    public bool wentDown { get; private set; }

    public override string ToString() => name;

    internal void BeginFrame()
    {
        axis = 0;
        isHeld = wentDown = false;
    }

    internal void Pull(float amount, bool held, bool pressed)
    {
        axis += amount;
        isHeld |= held && amount > 0;
        wentDown |= pressed && amount > 0;
    }

    internal void EndFrame(float seconds)
    {
        axis = Math.Clamp(axis, -1, 1);
        smoothAxis += Math.Clamp(axis - smoothAxis, -kSmoothingRate * seconds, kSmoothingRate * seconds);
    }
}
