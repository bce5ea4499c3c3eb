using System.Numerics;
using Wumpling.Engine.Core;

namespace Wumpling.Engine.Drawing;

/// <summary>
/// One thing to paint, in screen pixels (origin top-left, Y down). A plain struct held in the draw list's
/// reused array: fields are read directly; which ones matter depends on <see cref="Kind"/>.
/// <para>Geometry is a rectangle of <see cref="Size"/> turned by <see cref="Rotation"/> about its pivot, which
/// lands on <see cref="Position"/>: the pivot is a fraction of the size from the top-left corner, so
/// (0,0) places the top-left corner at the position and (0.5,0.5) the centre.</para>
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;

    /// <summary>Screen point where the pivot lands.</summary>
    public Vector2 Position;

    /// <summary>Width and height in pixels, scale included; never negative (a negative scale sets the flips).</summary>
    public Vector2 Size;

    /// <summary>The pivot as a fraction of <see cref="Size"/>, from the top-left corner, Y down.</summary>
    public Vector2 Pivot;

    /// <summary>Degrees, clockwise on screen, about the pivot.</summary>
    public float Rotation;

    /// <summary>Fill colour, picture tint or text colour, with alpha; the top colour when there is a gradient.</summary>
    public Color Color;

    /// <summary>A vertical gradient from <see cref="Color"/> at the top to <see cref="BottomColor"/> at the bottom.</summary>
    public bool HasGradient;

    public Color BottomColor;

    /// <summary>Rounded corners of this radius in pixels; 0 for square ones.</summary>
    public float CornerRadius;

    /// <summary>The picture's asset path for a <see cref="DrawKind.Sprite"/>; null when a texture id is used instead.</summary>
    public string? SpritePath;

    /// <summary>A texture the backend knows by number (0 for none), for pictures that are not asset files.</summary>
    public int TextureId;

    /// <summary>The part of the picture drawn, in picture pixels from its top-left corner (less than all of it when filled).</summary>
    public RectF SourceRect;

    /// <summary>The picture's full size in pixels.</summary>
    public Vector2 SpriteSize;

    /// <summary>Mirror the picture left-right / top-bottom.</summary>
    public bool FlipX;

    public bool FlipY;

    /// <summary>Simple, sliced or filled; a filled image's cut is already applied to the geometry and source rect.</summary>
    public ImageType ImageType;

    /// <summary>Nine-slice borders in picture pixels, for <see cref="ImageType.Sliced"/>.</summary>
    public SliceBorder Border;

    /// <summary>Screen pixels per picture pixel for the nine-slice borders.</summary>
    public float BorderScale;

    /// <summary>The text of a <see cref="DrawKind.Text"/> command (rich-text tags already removed).</summary>
    public string? Text;

    /// <summary>Font size in screen pixels.</summary>
    public float FontSize;

    public TextAlignment Alignment;

    /// <summary>Whether the text wraps at the box's width.</summary>
    public bool Wrap;

    /// <summary>The first of this text's lines in <see cref="DrawList.Lines"/>.</summary>
    public int FirstLine;

    public int LineCount;

    /// <summary>When set, only the part inside <see cref="Clip"/> (screen pixels, top-left corner, Y down) is drawn.</summary>
    public bool HasClip;

    /// <summary>
    /// The clip may run past the canvas's sides into the letterbox bars (a ticker across a strip that spans the
    /// window); otherwise a command shows only on the canvas and just beyond its edge.
    /// </summary>
    public bool ClipPastCanvas;

    public RectF Clip;

    /// <summary>The scene object the command was made for; null for commands added without one.</summary>
    public SceneObject? Object;

    /// <summary>The axis-aligned rectangle (top-left corner, Y down) before rotation.</summary>
    public readonly RectF Bounds => new(Position.X - Size.X * Pivot.X, Position.Y - Size.Y * Pivot.Y, Size.X, Size.Y);

    /// <summary>The visible part of <see cref="Bounds"/> after clipping (zero size when clipped away).</summary>
    public readonly RectF VisibleBounds => HasClip ? Bounds.Intersect(Clip) : Bounds;

    public override readonly string ToString() =>
        $"{Kind} '{Object?.Path}' at ({Position.X:0.#}, {Position.Y:0.#}) size ({Size.X:0.#}, {Size.Y:0.#}){(Text is null ? "" : " \"" + Text + "\"")}";
}

/// <summary>Nine-slice borders in picture pixels.</summary>
public readonly record struct SliceBorder(float Left, float Bottom, float Right, float Top)
{
    public bool IsZero => Left == 0 && Bottom == 0 && Right == 0 && Top == 0;
}
