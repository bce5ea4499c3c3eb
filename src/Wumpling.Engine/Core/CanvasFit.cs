using System.Numerics;

namespace Wumpling.Engine.Core;

/// <summary>
/// Where a canvas of <see cref="ReferenceSize"/> units sits on a screen: scaled to fit whole and centred, the
/// rest left as bars. Canvas units have their origin bottom-left with Y up; screen pixels top-left with Y down.
/// </summary>
public readonly record struct CanvasFit(float Scale, Vector2 Offset, Vector2 ReferenceSize)
{
    /// <summary>The portrait reference the game is laid out on.</summary>
    public static readonly Vector2 DefaultReferenceSize = new(1080, 1920);

    public static CanvasFit For(Vector2 screenSize, Vector2 referenceSize)
    {
        if (!(referenceSize.X > 0f) || !(referenceSize.Y > 0f))
            throw new ArgumentOutOfRangeException(nameof(referenceSize), referenceSize, "a canvas needs a size");
        // A minimised window reports zero; keep a usable scale so nothing divides by zero.
        var w = Math.Max(screenSize.X, 1f);
        var h = Math.Max(screenSize.Y, 1f);
        var scale = Math.Min(w / referenceSize.X, h / referenceSize.Y);
        return new CanvasFit(scale, new Vector2((w - referenceSize.X * scale) * 0.5f, (h - referenceSize.Y * scale) * 0.5f), referenceSize);
    }

    /// <summary>The canvas's area on screen (top-left corner, Y down).</summary>
    public RectF ScreenArea => new(Offset.X, Offset.Y, ReferenceSize.X * Scale, ReferenceSize.Y * Scale);

    public Vector2 ToScreen(Vector2 canvas) => new(Offset.X + canvas.X * Scale, Offset.Y + (ReferenceSize.Y - canvas.Y) * Scale);

    public Vector2 ToCanvas(Vector2 screen) => new((screen.X - Offset.X) / Scale, ReferenceSize.Y - (screen.Y - Offset.Y) / Scale);

    /// <summary>Canvas units to screen pixels as a matrix (row vectors).</summary>
    public Matrix3x2 Matrix => Matrix3x2.CreateScale(Scale, -Scale) * Matrix3x2.CreateTranslation(Offset.X, Offset.Y + ReferenceSize.Y * Scale);
}
