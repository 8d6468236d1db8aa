namespace Tuvik.Engine;

/// <summary>One thing that a painting pass drew, in screen pixels from the upper left, cut to <c>clip</c>.</summary>
readonly record struct GuiCommand(
    GuiCommand.Kind kind, Rect rect, Color color, Rect clip, float corner = 0, Texture? picture = null,
    TextLayout? text = null, float pixelsPerUnit = 1, bool centered = false, float fontSize = 0)
{
    public enum Kind { Fill, Picture, Text }

    public static GuiCommand Fill(Rect rect, Color color, float corner, Rect clip) => new(Kind.Fill, rect, color, clip, corner);

    public static GuiCommand Picture(Rect rect, Texture picture, Rect clip) => new(Kind.Picture, rect, Color.kWhite, clip, picture: picture);

    /// <summary>A laid-out text in a box: at its left or in its middle, and always in the middle from top to bottom.</summary>
    public static GuiCommand Words(
        Rect box, TextLayout text, float font_size, float pixels_per_unit, Color color, bool centered, Rect clip) =>
        new(Kind.Text, box, color, clip, text: text, pixelsPerUnit: pixels_per_unit, centered: centered, fontSize: font_size);
}
