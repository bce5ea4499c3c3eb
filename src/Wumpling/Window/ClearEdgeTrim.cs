using System.Numerics;
using Raylib_cs;

namespace Wumpling.Window;

/// <summary>
/// Leaves undrawn the clear border of a picture that starts at its page cell's edge (<see cref="LoadedPicture.ClearEdge"/>):
/// its quad's edge would lie on the cell's, where filtering reads the neighbouring cell or the font's atlas, so the
/// page pixels drawn and the quad lose the border's share together and what is drawn stays where it was.
/// </summary>
public static class ClearEdgeTrim
{
    /// <summary>
    /// Trims <paramref name="drawn"/> (page pixels, within <paramref name="picture"/>, where the picture lies on its page)
    /// to the picture less <paramref name="border"/> pixels all round, and the quad from <paramref name="corner"/> of
    /// <paramref name="size"/> alike; <paramref name="inset"/> is how far the quad's corner moved. False when the pixels
    /// drawn hold nothing but the clear border, so there is nothing to draw.
    /// </summary>
    public static bool TryTrim(Rectangle picture, int border, bool flipX, bool flipY, ref Rectangle drawn, ref Vector2 corner, ref Vector2 size, out Vector2 inset)
    {
        inset = Vector2.Zero;
        // How far the pixels drawn reach into the border on each side.
        var intoLeft = float.Max(0f, picture.X + border - drawn.X);
        var intoTop = float.Max(0f, picture.Y + border - drawn.Y);
        var intoRight = float.Max(0f, (drawn.X + drawn.Width) - (picture.X + picture.Width - border));
        var intoBottom = float.Max(0f, (drawn.Y + drawn.Height) - (picture.Y + picture.Height - border));
        if (intoLeft + intoRight >= drawn.Width || intoTop + intoBottom >= drawn.Height)
            return false;
        var perX = size.X / drawn.Width;
        var perY = size.Y / drawn.Height;
        // A mirrored picture shows its right (or bottom) pixels at the quad's left (or top).
        inset = new Vector2((flipX ? intoRight : intoLeft) * perX, (flipY ? intoBottom : intoTop) * perY);
        corner += inset;
        size -= new Vector2((intoLeft + intoRight) * perX, (intoTop + intoBottom) * perY);
        drawn = new Rectangle(drawn.X + intoLeft, drawn.Y + intoTop, drawn.Width - intoLeft - intoRight, drawn.Height - intoTop - intoBottom);
        return true;
    }
}
