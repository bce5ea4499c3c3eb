namespace Wumpling.Engine.Media;

/// <summary>
/// A picture whose pixels the CPU can read: a name (a share stores the picture under it), a size and its
/// pixels as 8-bit red, green, blue and alpha, row by row from the top.
/// </summary>
public sealed class Picture
{
    public Picture(string name, int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(rgba);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.LongLength != 4L * width * height)
            throw new ArgumentException($"a {width} × {height} picture has {4L * width * height} bytes of pixels, not {rgba.LongLength}", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Four bytes a pixel (red, green, blue, alpha), <see cref="Width"/> pixels a row, top row first.</summary>
    public byte[] Rgba { get; }
}
