namespace Tuvik.Engine;

/// <summary>What widgets are pointed at with: the mouse and its left button, or the first finger on the screen.</summary>
public sealed class Pointer
{
    /// <summary>Pixels from the lower left corner of the picture.</summary>
    public Vector2 position { get; internal set; }

    /// <summary>False while there is nothing to hover with: the mouse is outside the window, or the finger has lifted.</summary>
    public bool isPresent { get; internal set; }

    public bool isHeld { get; internal set; }
    public bool wentDown { get; internal set; }

    /// <summary>Let go by the player in this frame, which is never the frame of the press.</summary>
    public bool wentUp { get; internal set; }

    /// <summary>The press was broken off in this frame (by a lost focus, say) and must not click.</summary>
    public bool cancelled { get; internal set; }

    /// <summary>Notches turned in this frame; away from the player is positive.</summary>
    public float wheel { get; internal set; }
}
