using System.Numerics;
using Wumpling.Engine.Core;

namespace Wumpling.Engine.Ui;

/// <summary>
/// The placement of a UI object: a rectangle anchored in its parent's rectangle. Anchors and pivot are
/// fractions of the parent's size (0,0 bottom-left, 1,1 top-right); the anchored position is the offset of
/// the pivot from the anchor point in canvas units, Y up; the size adds to the span of the anchors.
/// </summary>
public sealed class UiRect : Placement
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size beyond the span of the anchors; with both anchors at one point it is the size.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Sets X of the anchored position, keeping Y.</summary>
    public float AnchoredX
    {
        get => AnchoredPosition.X;
        set => AnchoredPosition = AnchoredPosition with { X = value };
    }

    /// <summary>Sets Y of the anchored position, keeping X.</summary>
    public float AnchoredY
    {
        get => AnchoredPosition.Y;
        set => AnchoredPosition = AnchoredPosition with { Y = value };
    }

    /// <summary>
    /// This rectangle in the coordinates of <paramref name="parent"/>'s space, given the parent's rectangle
    /// (x, y of its bottom-left corner, width, height). Scale and rotation are applied by drawing, about the pivot.
    /// </summary>
    public RectF Layout(RectF parent)
    {
        var minX = parent.X + parent.Width * AnchorMin.X;
        var maxX = parent.X + parent.Width * AnchorMax.X;
        var minY = parent.Y + parent.Height * AnchorMin.Y;
        var maxY = parent.Y + parent.Height * AnchorMax.Y;
        var width = maxX - minX + SizeDelta.X;
        var height = maxY - minY + SizeDelta.Y;
        // The anchor reference point is where the pivot would sit with a zero anchored position.
        var refX = minX + (maxX - minX) * Pivot.X;
        var refY = minY + (maxY - minY) * Pivot.Y;
        var pivotX = refX + AnchoredPosition.X;
        var pivotY = refY + AnchoredPosition.Y;
        return new RectF(pivotX - width * Pivot.X, pivotY - height * Pivot.Y, width, height);
    }

    public override void CopyFrom(Placement other)
    {
        base.CopyFrom(other);
        if (other is UiRect r)
        {
            AnchorMin = r.AnchorMin;
            AnchorMax = r.AnchorMax;
            Pivot = r.Pivot;
            AnchoredPosition = r.AnchoredPosition;
            SizeDelta = r.SizeDelta;
        }
    }

    public override Placement Clone()
    {
        var copy = new UiRect();
        copy.CopyFrom(this);
        return copy;
    }
}
