namespace Tuvik.Engine;

public enum GuiEventType { MouseDown, MouseUp, MouseDrag, ScrollWheel, KeyDown, Repaint, Used }

/// <summary>
/// What one pass of the immediate-mode GUI answers to. Every frame has one pass for each input event that came in and a last
/// one that paints. A control that acts on an event uses it, so that later controls of the pass no longer see it.
/// </summary>
public sealed class GuiEvent
{
    public GuiEventType type { get; private set; }

    /// <summary>The key of a key event, or <see cref="Key.None"/> for a typed character.</summary>
    public Key key { get; private init; }

    /// <summary>The typed character, or '\0' for a key.</summary>
    public char character { get; private init; }

    /// <summary>The pointer, in screen pixels from the upper left; the GUI turns it into its own units.</summary>
    public Vector2 pointer { get; init; }

    /// <summary>Notches of the wheel, positive away from the user.</summary>
    public float wheel { get; private init; }

    public void Use() => type = GuiEventType.Used;

    public static GuiEvent Repaint(Vector2 pointer) => new() { type = GuiEventType.Repaint, pointer = pointer };

    public static GuiEvent Mouse(GuiEventType type, Vector2 pointer) => new() { type = type, pointer = pointer };

    public static GuiEvent Wheel(float notches, Vector2 pointer) =>
        new() { type = GuiEventType.ScrollWheel, wheel = notches, pointer = pointer };

    public static GuiEvent KeyDown(Key key, Vector2 pointer) => new() { type = GuiEventType.KeyDown, key = key, pointer = pointer };

    public static GuiEvent Typed(char character, Vector2 pointer) =>
        new() { type = GuiEventType.KeyDown, character = character, pointer = pointer };

    public override string ToString() => type == GuiEventType.KeyDown ? $"{type} {key} '{character}'" : type.ToString();
}
