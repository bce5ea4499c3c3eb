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
        var path = new List<SceneObject>();
        SceneObject? root = null;
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p.GetComponent<Canvas>() is not null)
                root = p;
            path.Add(p);
        }
        if (root is null || root.Stage is not { } stage)
            return false;
        var canvas = root.GetComponent<Canvas>()!;
        frame = UiFrame.ForCanvas(CanvasFit.For(stage.Input.ScreenSize, canvas.ReferenceSize));
        var i = path.IndexOf(root);
        for (var k = i - 1; k >= 0; k--)
        {
            var parent = path[k + 1];
            if (parent.GetComponent<UiMask>() is { IsActiveAndEnabled: true })
                frame = frame.Clipped();
            if (path[k].UiRect is { } rect)
                frame = frame.Child(rect);
        }
        return true;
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
