/*
 * Carries device input into the immediate-mode GUI and what it draws back to the screen. While
 * enabled, the layer fills the device hub's screen slot: Keeps answers whether the GUI takes an
 * event, and Saw records the outcome and queues GuiEvents. OnFrame later plays the queue back, one
 * pass per event, and Paint turns the commands in Gui.painted into quads and glyphs. Device and
 * painter heights run up from the bottom and GUI heights run down from the top, so Flipped and Up
 * convert between them.
 */
using Kind = Tuvik.Engine.DeviceEvent.Kind;

namespace Tuvik.Engine;

/// <summary>
/// Runs the immediate-mode GUI of <see cref="Gui"/> in front of everything else. Each frame it raises <see cref="frame"/> once,
/// then <see cref="pass"/> once for each pointer, wheel and key event of the frame and once more to paint. A press on what the
/// last painting drew, and every key and character while a text field has the focus, never reach the devices.
/// </summary>
public sealed class GuiLayer : Renderer, IInputScreen
{
    /// <summary>
    /// The slice margins in the SVG below are written out as 8, so they must change together with
    /// this.
    /// </summary>
    const int kSpriteCorner = 8;

    static readonly PerRun<Sprite> corner_ = new(() => Sprite.FromSvg(
        $"""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 24 24" data-slice="8 8 8 8"><rect width="24" height="24" rx="{kSpriteCorner}" fill="#fff"/></svg>""",
        "gui corner"));

    readonly List<GuiEvent> waiting_ = [];
    /// <summary>
    /// Keys whose press was kept. Their release is kept too, even if the text field has lost the
    /// focus in between.
    /// </summary>
    readonly HashSet<int> kept_keys_ = [];
    bool pointer_kept_;
    Vector2 pointer_;

    /// <summary>Once a frame, before the passes.</summary>
    public event Action? frame;

    /// <summary>Once for each event and once to paint; <see cref="Gui.current"/> tells which.</summary>
    public event Action? pass;

    protected internal override void OnCreated()
    {
        overlay = true;
        sortingLayer = SortingLayer.Ui;
        order = int.MaxValue;
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        Devices.hub.screen = this;
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        // Another screen may have taken the slot since, and must not be thrown out.
        if (Devices.hub.screen == this)
            Devices.hub.screen = null;
        waiting_.Clear();
        kept_keys_.Clear();
        pointer_kept_ = false;
        Gui.ReleaseAll();
    }

    /// <summary>
    /// Only decides and changes nothing; Saw updates the state read here. A release follows its own
    /// press, not the present focus: a key pressed before a field got the focus still has its
    /// release delivered to the devices, so it does not stay held there. Fingers other than the
    /// mouse are not kept.
    /// </summary>
    bool IInputScreen.Keeps(in DeviceEvent happening) => happening.kind switch
    {
        Kind.Key => happening.value > 0 ? Gui.hasTextFocus : kept_keys_.Contains(happening.element),
        Kind.KeyRepeat or Kind.Text => Gui.hasTextFocus,
        Kind.FingerDown => happening.id == DeviceEvent.kMouseFinger && Gui.Covers(Flipped(happening.position)),
        Kind.FingerMove or Kind.FingerUp or Kind.FingerCancelled => happening.id == DeviceEvent.kMouseFinger && pointer_kept_,
        Kind.Wheel => Gui.Covers(pointer_),
        _ => false,
    };

    void IInputScreen.Saw(in DeviceEvent happening, bool kept)
    {
        bool mouse = happening.id == DeviceEvent.kMouseFinger;
        switch (happening.kind)
        {
            case Kind.Key:
                var key = (Key)happening.element;
                bool down = happening.value > 0;
                // Asked before KeyChanged marks the key as held, so a second press without a
                // release queues nothing. Keys are queued even when not kept, unlike typed text.
                if (down && !Gui.KeyHeld(key))
                    waiting_.Add(GuiEvent.KeyDown(key, pointer_));
                Gui.KeyChanged(key, down);
                if (down && kept)
                    kept_keys_.Add(happening.element);
                else if (!down)
                    kept_keys_.Remove(happening.element);
                break;
            case Kind.KeyRepeat:
                waiting_.Add(GuiEvent.KeyDown((Key)happening.element, pointer_));
                break;
            case Kind.Text when kept:
                // Goes by UTF-16 unit, so a character outside the basic plane arrives as two
                // events.
                foreach (char letter in happening.text ?? "")
                    waiting_.Add(GuiEvent.Typed(letter, pointer_));
                break;
            case Kind.FingerDown when mouse:
                pointer_ = Flipped(happening.position);
                pointer_kept_ = kept;
                if (kept)
                    waiting_.Add(GuiEvent.Mouse(GuiEventType.MouseDown, pointer_));
                else
                    Gui.ClearFocus();
                break;
            case Kind.FingerMove when mouse:
                // Followed without a press as well, because the wheel and the repaint use the last
                // known place.
                pointer_ = Flipped(happening.position);
                if (kept)
                    waiting_.Add(GuiEvent.Mouse(GuiEventType.MouseDrag, pointer_));
                break;
            case Kind.FingerUp or Kind.FingerCancelled when mouse:
                pointer_ = Flipped(happening.position);
                if (kept)
                    waiting_.Add(GuiEvent.Mouse(GuiEventType.MouseUp, pointer_));
                // Cleared only now, since Keeps needs it to judge this very release.
                pointer_kept_ = false;
                break;
            case Kind.Wheel when kept:
                waiting_.Add(GuiEvent.Wheel(happening.value, pointer_));
                break;
            case Kind.ReleaseAll:
                kept_keys_.Clear();
                pointer_kept_ = false;
                Gui.ReleaseAll();
                break;
        }
    }

    /// <summary>
    /// On a screen 1080 high, a device height of 1000 becomes 80 from the top.
    /// </summary>
    static Vector2 Flipped(Vector2 position) => new(position.X, App.screenHeight - position.Y);

    protected internal override void OnFrame()
    {
        Gui.PointerAt(pointer_, pointer_kept_);
        frame?.Invoke();
        // Counts by index because a handler may change the list, for instance by disabling this
        // layer, which would make a foreach throw.
        for (int i = 0; i < waiting_.Count; i++)
            Run(waiting_[i]);
        waiting_.Clear();
        // Comes last so that the painting shows what the events have changed.
        Run(GuiEvent.Repaint(pointer_));
        if (Gui.hasTextFocus)
            Devices.AskForText();
        Gui.EndFrame();
    }

    void Run(GuiEvent happening)
    {
        Gui.BeginPass(happening);
        try
        {
            pass?.Invoke();
        }
        finally
        {
            Gui.EndPass();
        }
    }

    protected override void Paint(Painter painter)
    {
        float height = App.screenHeight;
        foreach (var command in Gui.painted)
        {
            switch (command.kind)
            {
                case GuiCommand.Kind.Fill:
                    PaintFill(painter, command, height);
                    break;
                case GuiCommand.Kind.Picture:
                    PaintPicture(painter, command, height);
                    break;
                case GuiCommand.Kind.Text:
                    PaintText(painter, command, height);
                    break;
            }
        }
    }

    /// <summary>
    /// The result's y is the lower edge: a box at y 100, 50 high, on a screen of 1080 gets 1080 -
    /// 100 - 50 = 930.
    /// </summary>
    static Rect Up(Rect rect, float height) => rect with { y = height - rect.y - rect.height };

    static void PaintFill(Painter painter, in GuiCommand command, float height)
    {
        var cut = Gui.Intersect(command.clip, command.rect);
        if (cut.width <= 0 || cut.height <= 0)
            return;
        // Corners are rounded only on a box that the clip leaves whole; a cut one becomes a plain
        // quad. The last argument scales the sprite's corner, so a corner of 4 gives 4 / 8 = 0.5.
        if (command.corner > 0 && cut == command.rect)
            painter.Sliced(corner_.value, Up(cut, height), command.color, command.corner / kSpriteCorner);
        else
            painter.Quad(null, Up(cut, height), command.color);
    }

    static void PaintPicture(Painter painter, in GuiCommand command, float height)
    {
        // With a picture 40 high that loses its lowest 10, the texture part starts at 10 / 40 =
        // 0.25 and is 0.75 high. Empty cuts return before the divisions.
        var (rect, cut) = (command.rect, Gui.Intersect(command.clip, command.rect));
        if (cut.width <= 0 || cut.height <= 0)
            return;
        // The part of the picture that is left, its texture coordinates from the lower left.
        var uv = new Rect(
            (cut.x - rect.x) / rect.width, (rect.y + rect.height - cut.y - cut.height) / rect.height,
            cut.width / rect.width, cut.height / rect.height);
        painter.Quad(command.picture, Up(cut, height), uv, command.color);
    }

    static void PaintText(Painter painter, in GuiCommand command, float height)
    {
        var layout = command.text!;
        // The layout's positions and widths are in GUI units and need k; size is the font size
        // already in pixels.
        float k = command.pixelsPerUnit, size = command.fontSize * k;
        var box = command.rect;
        var clip = command.clip;
        float top = box.y + (box.height - layout.size.Y * k) / 2;
        painter.BeginTogether();
        foreach (var line in layout.lines)
        {
            float bottom = top + TextLayout.kLineHeight * size;
            // Text is not cut through: a line, and below a letter, is drawn whole or left out,
            // with half a pixel of tolerance for rounding. With a clip from 100, a top of 99.6
            // passes and 99.4 does not.
            if (top >= clip.y - 0.5f && bottom <= clip.y + clip.height + 0.5f)
            {
                float left = box.x + (command.centered ? (box.width - line.width * k) / 2 : 0);
                for (int i = line.start; i < line.end; i++)
                {
                    var letter = layout.letters[i];
                    float x = left + letter.x * k;
                    if (x < clip.x - 0.5f || x + letter.glyph.advance * size > clip.x + clip.width + 0.5f)
                        continue;
                    // A letter's own colour replaces the command's but is still faded by its
                    // alpha: 0.5 and 0.5 give 0.25.
                    var ink = letter.color is { } span ? span with { a = span.a * command.color.a } : command.color;
                    letter.glyph.Paint(painter, new Vector2(x, height - top - TextLayout.kBaseline * size), size, ink);
                }
            }
            // Moves on for skipped lines too, so the later ones keep their places.
            top = bottom;
        }
        painter.EndTogether();
    }
}
