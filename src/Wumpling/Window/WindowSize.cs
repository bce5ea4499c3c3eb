namespace Wumpling.Window;

/// <summary>The window's size when it opens.</summary>
public static class WindowSize
{
    /// <summary>
    /// A window the canvas's shape, 85 % of the monitor's height (never taller than the canvas itself, never
    /// shorter than 320 pixels); half the canvas when the monitor's height is unknown.
    /// </summary>
    public static (int Width, int Height) ForMonitor(int monitorHeight, float canvasWidth = 1080f, float canvasHeight = 1920f)
    {
        if (!(canvasWidth > 0f) || !(canvasHeight > 0f))
            throw new ArgumentOutOfRangeException(nameof(canvasWidth), "the canvas needs a size");
        var height = monitorHeight > 0 ? Math.Min(monitorHeight * 0.85f, canvasHeight) : canvasHeight * 0.5f;
        height = Math.Max(height, 320f);
        var width = height * canvasWidth / canvasHeight;
        return ((int)float.Round(width), (int)float.Round(height));
    }
}
