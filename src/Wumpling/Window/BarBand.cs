using Wumpling.Engine.Core;
using Wumpling.Engine.Drawing;

namespace Wumpling.Window;

/// <summary>
/// A band of rows a rectangle carries on into the letterbox bars: across the whole window from
/// <see cref="Top"/> to <see cref="Bottom"/> (screen pixels), shaded from <see cref="TopColor"/> to
/// <see cref="BottomColor"/>, and with its top colour up to the window's top edge when <see cref="ToTop"/>, its
/// bottom colour down to the bottom edge when <see cref="ToBottom"/>.
/// </summary>
public readonly record struct BarBand(float Top, float Bottom, Color TopColor, Color BottomColor, bool ToTop, bool ToBottom)
{
    // Less than this inside the canvas's edge still counts as reaching it: layouts round to whole pixels.
    private const float Slack = 1f;

    /// <summary>
    /// The band <paramref name="c"/> carries on into the bars beside and around <paramref name="canvasArea"/> in a
    /// window <paramref name="windowWidth"/> pixels wide, if any. Only a flat or gradient rectangle, neither turned
    /// nor clipped, that spans the canvas's width does: one of the <paramref name="scenery"/> (the sky, the ground, a
    /// tiled wall) in the rows it fills at the canvas's side edges (all of them when <see cref="SquaresCorners"/>),
    /// and up or down when it reaches the canvas's top or bottom edge; anything else when it covers the whole canvas
    /// (a screen's dimming), or sideways only when it is a square-cornered strip along the canvas's top or bottom
    /// edge (the banner). Everything narrower stops at the canvas's edge.
    /// </summary>
    public static bool TryFor(in DrawCommand c, bool scenery, RectF canvasArea, float windowWidth, out BarBand band)
    {
        band = default;
        if (!Spans(in c, canvasArea))
            return false;
        var at = c.Position - c.Size * c.Pivot;
        // A rounded corner the canvas's side edge passes through leaves fewer rows there than the rectangle has.
        var radius = scenery && HasSideBars(canvasArea, windowWidth) ? 0f : Math.Min(c.CornerRadius, Math.Min(c.Size.X, c.Size.Y) * 0.5f);
        var inset = radius >= 0.5f ? Math.Max(CornerInset(radius, canvasArea.X - at.X), CornerInset(radius, at.X + c.Size.X - canvasArea.XMax)) : 0f;
        var top = at.Y + inset;
        var bottom = at.Y + c.Size.Y - inset;
        var toTop = top <= canvasArea.Y + Slack;
        var toBottom = bottom >= canvasArea.YMax - Slack;
        if (!scenery)
        {
            if (inset != 0f || !(toTop || toBottom))
                return false;
            if (!(toTop && toBottom))
                (toTop, toBottom) = (false, false);
        }
        var topColor = c.HasGradient ? Color.Lerp(c.Color, c.BottomColor, inset / c.Size.Y) : c.Color;
        var bottomColor = c.HasGradient ? Color.Lerp(c.Color, c.BottomColor, 1f - inset / c.Size.Y) : c.Color;
        band = new BarBand(top, bottom, topColor, bottomColor, toTop, toBottom);
        return true;
    }

    /// <summary>
    /// Whether <paramref name="c"/> is painted with square corners: a rectangle of the <paramref name="scenery"/>
    /// that spans the canvas's width, while bars show beside the canvas. Its rows then run on into the bars unbroken
    /// at the canvas's side edges, where a rounded corner would dip below its band; in a window the canvas's shape it
    /// keeps its corners.
    /// </summary>
    public static bool SquaresCorners(in DrawCommand c, bool scenery, RectF canvasArea, float windowWidth) =>
        scenery && c.CornerRadius > 0f && HasSideBars(canvasArea, windowWidth) && Spans(in c, canvasArea);

    // A canvas-shaped window leaves under a pixel beside the canvas, which shows no band.
    private static bool HasSideBars(RectF canvasArea, float windowWidth) =>
        canvasArea.X >= 1f || windowWidth - canvasArea.XMax >= 1f;

    private static bool Spans(in DrawCommand c, RectF canvasArea)
    {
        if (c.Kind != DrawKind.Rect || c.HasClip || c.Rotation != 0f || !(c.Size.X > 0f) || !(c.Size.Y > 0f))
            return false;
        var left = c.Position.X - c.Size.X * c.Pivot.X;
        return canvasArea.X - left >= -Slack && left + c.Size.X - canvasArea.XMax >= -Slack;
    }

    /// <summary>How far below its rectangle's top edge a corner of <paramref name="radius"/> curves, <paramref name="into"/> the rectangle from its side.</summary>
    private static float CornerInset(float radius, float into)
    {
        if (into >= radius)
            return 0f;
        var across = radius - Math.Max(into, 0f);
        return radius - float.Sqrt(radius * radius - across * across);
    }
}
