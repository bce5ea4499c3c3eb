using Wumpling.Engine.Drawing;

namespace Wumpling.Engine.Ui;

/// <summary>
/// What a UI graphic needs to add its commands: the list, its object's frame, the text measurer and the tint of
/// the hovered or pressed button it is drawn in (white for none).
/// </summary>
public readonly struct UiDrawContext
{
    public UiDrawContext(DrawList list, UiFrame frame, ITextMeasurer measurer, Core.Color tint)
    {
        List = list;
        Frame = frame;
        Measurer = measurer;
        Tint = tint;
    }

    public UiDrawContext(DrawList list, UiFrame frame, ITextMeasurer measurer)
        : this(list, frame, measurer, Core.Color.White)
    {
    }

    /// <summary>Multiplies the colours the graphic draws with.</summary>
    public Core.Color Tint { get; }

    /// <summary><paramref name="color"/> with the tint applied (a tint is opaque, so the alpha stays).</summary>
    public Core.Color Tinted(Core.Color color) => color * Tint;

    public DrawList List { get; }

    public UiFrame Frame { get; }

    public ITextMeasurer Measurer { get; }

    /// <summary>
    /// Whether any of a local rectangle of the frame lands on the screen and inside the clip; what does not
    /// (a prop that has drifted off screen) adds nothing to the list.
    /// </summary>
    public bool Shows(Core.RectF local)
    {
        if (!Frame.CanShow(local))
            return false;
        var box = Frame.ScreenBounds(local);
        var screen = List.ScreenSize;
        return box.XMax > 0f && box.YMax > 0f && box.X < screen.X && box.Y < screen.Y;
    }
}
