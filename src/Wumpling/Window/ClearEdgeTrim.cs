using System.Numerics;
using Raylib_cs;

namespace Wumpling.Window;

/// <summary>
/// Leaves undrawn the clear border of a picture whose area starts at its page cell's edge (<see cref="LoadedPicture.ClearEdge"/>):
/// its quad's edge would lie on the cell's, where filtering reads the neighbouring cell or the font's atlas, so the
/// source and the quad lose the border's share together and what is drawn stays where it was.
/// </summary>
public static class ClearEdgeTrim
{
    /// <summary>
    /// Trims <paramref name="source"/> (texture pixels, within <paramref name="area"/>) to the area less
    /// <paramref name="edge"/> pixels all round, and the quad from <paramref name="corner"/> of <paramref name="size"/>
    /// alike; <paramref name="inset"/> is how far the quad's corner moved. False when the source holds nothing but the
    /// clear border, so there is nothing to draw.
    /// </summary>
    public static bool TryTrim(Rectangle area, int edge, bool flipX, bool flipY, ref Rectangle source, ref Vector2 corner, ref Vector2 size, out Vector2 inset)
    {
        inset = Vector2.Zero;
        var left = MathF.Max(0f, area.X + edge - source.X);
        var top = MathF.Max(0f, area.Y + edge - source.Y);
        var right = MathF.Max(0f, source.X + source.Width - (area.X + area.Width - edge));
        var bottom = MathF.Max(0f, source.Y + source.Height - (area.Y + area.Height - edge));
        if (left + right >= source.Width || top + bottom >= source.Height)
            return false;
        var perX = size.X / source.Width;
        var perY = size.Y / source.Height;
        // A mirrored picture shows its source's right (or bottom) at the quad's left (or top).
        inset = new Vector2((flipX ? right : left) * perX, (flipY ? bottom : top) * perY);
        corner += inset;
        size -= new Vector2((left + right) * perX, (top + bottom) * perY);
        source = new Rectangle(source.X + left, source.Y + top, source.Width - left - right, source.Height - top - bottom);
        return true;
    }
}
