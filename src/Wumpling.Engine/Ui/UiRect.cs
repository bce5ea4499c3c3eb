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
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Changed(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Changed(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Changed(ref _pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Changed(ref _anchoredPosition, value);
    }

    /// <summary>Size beyond the span of the anchors; with both anchors at one point it is the size.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Changed(ref _sizeDelta, value);
    }

    private void Changed(ref Vector2 field, Vector2 value)
    {
        // A value set again as it is (a script that places its rectangle every frame) is no change to lay out.
        if (field == value)
            return;
        field = value;
        LayoutStamp = ChangeStamp.Next();
    }

    // The frame the UI walk last laid this rectangle out to, and what it was laid out from: the stamp of the
    // parent's inner frame and this rectangle's layout stamp. While both hold, the walk reuses it.
    internal UiFrame KeptFrame;
    internal long KeptFrameStamp;
    internal long KeptFromParent;
    internal long KeptFromLayout;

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

    /// <summary>
    /// Under a canvas: where the pivot shows, in world units through the main camera (a camera at the origin
    /// showing 5 units above and below when there is none), Z the local Z. Setting it moves the anchored
    /// position so that the pivot shows there. Outside a canvas, as any placement.
    /// </summary>
    public override Vector3 Position
    {
        get
        {
            if (Owner is not { Stage: { } stage } owner || !UiLayout.TryGetFrame(owner, out var frame))
                return base.Position;
            var r = frame.Rect;
            var screen = frame.ScreenPoint(new Vector2(r.X + r.Width * frame.Pivot.X, r.Y + r.Height * frame.Pivot.Y));
            return ScreenToWorld(stage, screen, LocalPosition.Z);
        }
        set
        {
            if (Owner is not { Stage: { } stage, Parent: { } parent } || !UiLayout.TryGetFrame(parent, out var above))
            {
                base.Position = value;
                return;
            }
            if (!Matrix3x2.Invert(above.ToScreen, out var toLocal))
                return;
            var local = Vector2.Transform(WorldToScreen(stage, value), toLocal);
            var p = above.Rect;
            var refX = p.X + p.Width * (AnchorMin.X + (AnchorMax.X - AnchorMin.X) * Pivot.X);
            var refY = p.Y + p.Height * (AnchorMin.Y + (AnchorMax.Y - AnchorMin.Y) * Pivot.Y);
            AnchoredPosition = new Vector2(local.X - refX, local.Y - refY);
            LocalPosition = LocalPosition with { Z = value.Z };
        }
    }

    private const float DefaultOrthoSize = 5f;

    private static Vector3 ScreenToWorld(Stage stage, Vector2 screen, float z)
    {
        if (Input.Camera.Main(stage) is { } camera)
            return camera.ScreenToWorld(screen, z);
        var area = CanvasFit.For(stage.Input.ScreenSize, CanvasFit.DefaultReferenceSize).ScreenArea;
        var ppu = area.Height / (2f * DefaultOrthoSize);
        return new Vector3((screen.X - (area.X + area.Width * 0.5f)) / ppu, -(screen.Y - (area.Y + area.Height * 0.5f)) / ppu, z);
    }

    private static Vector2 WorldToScreen(Stage stage, Vector3 world)
    {
        if (Input.Camera.Main(stage) is { } camera)
            return camera.WorldToScreen(world);
        var area = CanvasFit.For(stage.Input.ScreenSize, CanvasFit.DefaultReferenceSize).ScreenArea;
        var ppu = area.Height / (2f * DefaultOrthoSize);
        return new Vector2(area.X + area.Width * 0.5f + world.X * ppu, area.Y + area.Height * 0.5f - world.Y * ppu);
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
