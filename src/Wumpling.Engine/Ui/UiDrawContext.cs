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
}
