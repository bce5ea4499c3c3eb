using System.Numerics;
using Wumpling.Engine.Core;

namespace Wumpling.Window;

/// <summary>
/// Where the portrait canvas sits in the window: scaled to fit and centred, with bars on the sides that
/// are left over. Canvas units have their origin bottom-left with Y up; screen pixels top-left with Y down.
/// </summary>
public readonly record struct CanvasView(float Scale, float OffsetX, float OffsetY, float CanvasWidth, float CanvasHeight)
{
    public const float DefaultCanvasWidth = 1080f;
    public const float DefaultCanvasHeight = 1920f;

    /// <summary>The canvas fitted into a window of <paramref name="screenWidth"/> × <paramref name="screenHeight"/> pixels.</summary>
    public static CanvasView Fit(float screenWidth, float screenHeight, float canvasWidth = DefaultCanvasWidth, float canvasHeight = DefaultCanvasHeight)
    {
        if (!(canvasWidth > 0f) || !(canvasHeight > 0f))
            throw new ArgumentOutOfRangeException(nameof(canvasWidth), "the canvas needs a size");
        // A minimised window reports zero; keep a usable scale so nothing divides by zero.
        var w = Math.Max(screenWidth, 1f);
        var h = Math.Max(screenHeight, 1f);
        var scale = Math.Min(w / canvasWidth, h / canvasHeight);
        return new CanvasView(scale, (w - canvasWidth * scale) * 0.5f, (h - canvasHeight * scale) * 0.5f, canvasWidth, canvasHeight);
    }

    /// <summary>The canvas area in screen pixels: x, y of its top-left corner, width, height.</summary>
    public RectF ScreenArea => new(OffsetX, OffsetY, CanvasWidth * Scale, CanvasHeight * Scale);

    public Vector2 ToScreen(Vector2 canvas) => new(OffsetX + canvas.X * Scale, OffsetY + (CanvasHeight - canvas.Y) * Scale);

    public Vector2 ToCanvas(Vector2 screen) => new((screen.X - OffsetX) / Scale, CanvasHeight - (screen.Y - OffsetY) / Scale);

    /// <summary>A canvas rectangle (bottom-left corner, Y up) as a screen rectangle (top-left corner, Y down).</summary>
    public RectF ToScreen(RectF canvas) =>
        new(OffsetX + canvas.X * Scale, OffsetY + (CanvasHeight - canvas.YMax) * Scale, canvas.Width * Scale, canvas.Height * Scale);

    /// <summary>
    /// The default window size for a monitor of the given height: the canvas at 85 % of the monitor's height,
    /// never taller than the canvas itself; a half-size window when the monitor is unknown.
    /// </summary>
    public static (int Width, int Height) DefaultWindowSize(int monitorHeight, float canvasWidth = DefaultCanvasWidth, float canvasHeight = DefaultCanvasHeight)
    {
        var height = monitorHeight > 0 ? Math.Min(monitorHeight * 0.85f, canvasHeight) : canvasHeight * 0.5f;
        height = Math.Max(height, 320f);
        var width = height * canvasWidth / canvasHeight;
        return ((int)MathF.Round(width), (int)MathF.Round(height));
    }
}
