using Wumpling.Engine.Core;

namespace Wumpling.Engine.Ui;

/// <summary>Lays out one UI object on its own, from its root canvas down (for taps by path and sizing).</summary>
public static class UiLayout
{
    /// <summary>
    /// The frame of <paramref name="o"/> on the current screen, with the clip of the masks above it; false when it
    /// is not under a canvas.
    /// </summary>
    public static bool TryGetFrame(SceneObject o, out UiFrame frame)
    {
        ArgumentNullException.ThrowIfNull(o);
        frame = default;
        return o.Stage is { } stage && TryFrame(o, stage, out frame);
    }

    // From the topmost canvas down, without a list: the parent's frame first, then this object's place in it.
    private static bool TryFrame(SceneObject o, Stage stage, out UiFrame frame)
    {
        if (o.Parent is { } parent && TryFrame(parent, stage, out var above))
        {
            // The same steps as the UI walk, along one path only.
            frame = UiWalk.ChildFrame(UiWalk.Inner(above, UiWalk.ActiveMask(parent), stage.Input.ScreenSize.X), o);
            return true;
        }
        if (o.GetComponent<Canvas>() is { } canvas)
        {
            frame = canvas.FrameOn(stage.Input.ScreenSize);
            return true;
        }
        frame = default;
        return false;
    }

    /// <summary>The centre of <paramref name="o"/>'s rectangle on screen; null when it is not under a canvas.</summary>
    public static System.Numerics.Vector2? ScreenCenter(SceneObject o)
    {
        if (!TryGetFrame(o, out var f))
            return null;
        var r = f.Rect;
        return f.ScreenPoint(new System.Numerics.Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
    }
}
