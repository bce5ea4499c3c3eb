namespace Wumpling.Engine.Drawing;

/// <summary>How an image's picture fills its rectangle.</summary>
public enum ImageType : byte
{
    /// <summary>The picture stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: the picture's borders keep their size, the middle stretches.</summary>
    Sliced,

    /// <summary>Only the fill amount of the rectangle is drawn (progress bars).</summary>
    Filled,
}
