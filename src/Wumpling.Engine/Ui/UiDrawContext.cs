using Wumpling.Engine.Drawing;

namespace Wumpling.Engine.Ui;

/// <summary>
/// What a UI graphic needs to add its commands: the list, its object's frame, the text measurer and the tint of
/// the hovered or pressed button it is drawn in (white for none). It holds the frame by reference, where the UI
/// walk laid it out, so handing it to each graphic copies nothing.
/// </summary>
public readonly ref struct UiDrawContext
{
    private readonly ref readonly UiFrame _frame;

    public UiDrawContext(DrawList list, ref readonly UiFrame frame, ITextMeasurer measurer, Core.Color tint)
    {
        List = list;
        _frame = ref frame;
        Measurer = measurer;
        Tint = tint;
    }

    /// <summary>Multiplies the colours the graphic draws with.</summary>
    public Core.Color Tint { get; }

    /// <summary><paramref name="color"/> with the tint applied (a tint is opaque, so the alpha stays).</summary>
    public Core.Color Tinted(Core.Color color) => color * Tint;

    public DrawList List { get; }

    public ref readonly UiFrame Frame => ref _frame;

    /// <summary>Names the frame's values as the UI walk stamped them (0 for none): a graphic may keep what it worked out from a frame of the same stamp.</summary>
    internal long FrameStamp { get; init; }

    public ITextMeasurer Measurer { get; }

    /// <summary>
    /// Whether any of a local rectangle of the frame lands on the screen and inside the clip; what does not
    /// (a prop that has drifted off screen) adds nothing to the list.
    /// </summary>
    public bool Shows(Core.RectF local)
    {
        ref readonly var frame = ref _frame;
        var box = frame.ScreenBounds(local);
        if (frame.HasClip)
        {
            var seen = box.Intersect(frame.Clip);
            if (!(seen.Width > 0 && seen.Height > 0))
                return false;
        }
        var screen = List.ScreenSize;
        return box.XMax > 0f && box.YMax > 0f && box.X < screen.X && box.Y < screen.Y;
    }
}
