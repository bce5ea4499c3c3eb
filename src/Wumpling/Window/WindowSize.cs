namespace Wumpling.Window;

/// <summary>The window's size when it opens.</summary>
public static class WindowSize
{
    /// <summary>
    /// A window the canvas's shape, 85 % of the monitor's height (never taller than the canvas itself); half the
    /// canvas when the monitor's height is unknown. It is never smaller than <see cref="WindowPlacement.MinimumSize"/>
    /// as far as the monitor's height allows, as a stored placement is not.
    /// </summary>
    public static (int Width, int Height) ForMonitor(int monitorHeight, float canvasWidth = 1080f, float canvasHeight = 1920f)
    {
        if (!(canvasWidth > 0f) || !(canvasHeight > 0f))
            throw new ArgumentOutOfRangeException(nameof(canvasWidth), "the canvas needs a size");
        var height = monitorHeight > 0 ? Math.Min(monitorHeight * 0.85f, canvasHeight) : canvasHeight * 0.5f;
        // The shortest canvas-shaped window that is as wide and as tall as the minimum.
        var minimum = Math.Max(WindowPlacement.MinimumSize.Height, WindowPlacement.MinimumSize.Width * canvasHeight / canvasWidth);
        height = Math.Max(height, monitorHeight > 0 ? Math.Min(minimum, monitorHeight) : minimum);
        var width = height * canvasWidth / canvasHeight;
        return ((int)float.Round(width), (int)float.Round(height));
    }
}
