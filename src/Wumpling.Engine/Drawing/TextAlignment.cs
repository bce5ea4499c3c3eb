namespace Wumpling.Engine.Drawing;

/// <summary>Where text sits inside its box: nine positions, rows top to bottom.</summary>
public enum TextAlignment : byte
{
    TopLeft,
    TopCenter,
    TopRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}

/// <summary>Reads an alignment as fractions of the box.</summary>
public static class TextAlignmentExtensions
{
    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public static float Horizontal(this TextAlignment alignment) => ((int)alignment % 3) * 0.5f;

    /// <summary>0 top, 0.5 middle, 1 bottom (screen order, Y down).</summary>
    public static float Vertical(this TextAlignment alignment) => ((int)alignment / 3) * 0.5f;
}
