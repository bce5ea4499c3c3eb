using Wumpling.Engine.Drawing;

namespace Wumpling.Engine.Ui;

/// <summary>What a UI graphic needs to add its commands: the list, its object's frame and the text measurer.</summary>
public readonly struct UiDrawContext
{
    public UiDrawContext(DrawList list, UiFrame frame, ITextMeasurer measurer)
    {
        List = list;
        Frame = frame;
        Measurer = measurer;
    }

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
