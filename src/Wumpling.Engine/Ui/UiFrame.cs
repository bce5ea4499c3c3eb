using System.Numerics;
using Wumpling.Engine.Core;

namespace Wumpling.Engine.Ui;

/// <summary>
/// A UI object's laid-out rectangle (in its parent's units, Y up) and the matrix that takes those units to
/// screen pixels, with the clip its masks impose. Made from the canvas down, one level at a time.
/// </summary>
public readonly struct UiFrame
{
    public UiFrame(RectF rect, Matrix3x2 toScreen, Vector2 pivot, bool hasClip, RectF clip, bool flipX, bool flipY, bool clipPastCanvas = false)
    {
        Rect = rect;
        ToScreen = toScreen;
        Pivot = pivot;
        HasClip = hasClip;
        Clip = clip;
        FlipX = flipX;
        FlipY = flipY;
        ClipPastCanvas = clipPastCanvas;
        // Worked out once here: every command placed in the frame reads them, and a kept frame is placed again
        // every frame.
        _scaleX = new Vector2(toScreen.M11, toScreen.M12).Length();
        _scaleY = new Vector2(toScreen.M21, toScreen.M22).Length();
        _rotation = RotationOf(toScreen, flipX);
    }

    private readonly float _scaleX;
    private readonly float _scaleY;
    private readonly float _rotation;

    // Fields rather than properties: the UI walk and the graphics read frames in place, by reference, many times
    // a frame, and a property would hand each caller a copy of the whole frame.

    /// <summary>The rectangle in local units (bottom-left corner, Y up).</summary>
    public readonly RectF Rect;

    /// <summary>Local units to screen pixels (row vectors).</summary>
    public readonly Matrix3x2 ToScreen;

    /// <summary>The pivot as a fraction of <see cref="Rect"/>, Y up.</summary>
    public readonly Vector2 Pivot;

    public readonly bool HasClip;

    /// <summary>Screen pixels, top-left corner.</summary>
    public readonly RectF Clip;

    /// <summary>Mirrored by a negative scale somewhere above.</summary>
    public readonly bool FlipX;

    public readonly bool FlipY;

    /// <summary>
    /// The clip runs on past the canvas's sides, into the letterbox bars of a window wider than the canvas (below a
    /// mask that spans the window): what is drawn there shows, where everything else stops near the canvas's edge.
    /// </summary>
    public readonly bool ClipPastCanvas;

    /// <summary>Screen pixels per local unit across and up.</summary>
    public float ScaleX => _scaleX;

    public float ScaleY => _scaleY;

    /// <summary>Degrees, clockwise on screen.</summary>
    public float Rotation => _rotation;

    private static float RotationOf(in Matrix3x2 toScreen, bool flipX)
    {
        var x = flipX ? -toScreen.M11 : toScreen.M11;
        var y = flipX ? -toScreen.M12 : toScreen.M12;
        // Unturned, as nearly everything is: what the arc tangent would give, without working it out.
        if (y == 0f && x > 0f)
            return 0f;
        var degrees = float.Atan2(y, x) * (180f / float.Pi);
        return float.Abs(degrees) < 1e-4f ? 0f : degrees;
    }

    /// <summary>The whole canvas: its reference area fitted to the screen.</summary>
    public static UiFrame ForCanvas(CanvasFit fit) =>
        new(new RectF(0, 0, fit.ReferenceSize.X, fit.ReferenceSize.Y), fit.Matrix, new Vector2(0.5f, 0.5f), false, default, false, false);

    /// <summary>The whole canvas, magnified <paramref name="zoom"/> times about a point given in canvas units.</summary>
    public static UiFrame ForCanvas(CanvasFit fit, float zoom, Vector2 centre)
    {
        var at = Vector2.Transform(centre, fit.Matrix);
        var toScreen = fit.Matrix * Matrix3x2.CreateScale(zoom, at);
        return new(new RectF(0, 0, fit.ReferenceSize.X, fit.ReferenceSize.Y), toScreen, new Vector2(0.5f, 0.5f), false, default, false, false);
    }

    /// <summary>The frame of a child placed by <paramref name="placement"/> inside this one, with this clip.</summary>
    public UiFrame Child(UiRect placement)
    {
        ArgumentNullException.ThrowIfNull(placement);
        var rect = placement.Layout(Rect);
        var pivot = placement.Pivot;
        var toScreen = ToScreen;
        var scale = placement.LocalScale;
        var turn = placement.LocalRotation.Z;
        if (scale.X != 1f || scale.Y != 1f || turn != 0f)
        {
            var at = new Vector2(rect.X + rect.Width * pivot.X, rect.Y + rect.Height * pivot.Y);
            var local = Matrix3x2.CreateTranslation(-at)
                * Matrix3x2.CreateScale(scale.X, scale.Y)
                * Matrix3x2.CreateRotation(turn * (float.Pi / 180f))
                * Matrix3x2.CreateTranslation(at);
            toScreen = local * toScreen;
        }
        return new UiFrame(rect, toScreen, pivot, HasClip, Clip, FlipX ^ (scale.X < 0), FlipY ^ (scale.Y < 0), ClipPastCanvas);
    }

    /// <summary>
    /// This frame with its own rectangle, <paramref name="insetX"/> in from its left and right edges, added to the clip
    /// (a mask); with a <paramref name="windowWidth"/> (a mask that spans the window) the rectangle's rows instead,
    /// from the window's left edge to its right.
    /// </summary>
    public UiFrame Clipped(float insetX, float? windowWidth = null)
    {
        var inset = Math.Clamp(insetX, 0f, Rect.Width * 0.5f);
        var box = ScreenBounds(new RectF(Rect.X + inset, Rect.Y, Rect.Width - 2f * inset, Rect.Height));
        if (windowWidth is { } width)
            box = new RectF(0f, box.Y, width, box.Height);
        var clip = HasClip ? Clip.Intersect(box) : box;
        return new UiFrame(Rect, ToScreen, Pivot, true, clip, FlipX, FlipY, ClipPastCanvas || windowWidth is not null);
    }

    /// <summary>The axis-aligned screen box around a local rectangle.</summary>
    public RectF ScreenBounds(RectF local)
    {
        if (ToScreen.M12 == 0f && ToScreen.M21 == 0f)
        {
            // Unturned: two opposite corners give the box, and the other two the same coordinates.
            var from = Vector2.Transform(new Vector2(local.X, local.Y), ToScreen);
            var to = Vector2.Transform(new Vector2(local.XMax, local.YMax), ToScreen);
            var low = Vector2.Min(from, to);
            var high = Vector2.Max(from, to);
            return new RectF(low.X, low.Y, high.X - low.X, high.Y - low.Y);
        }
        var a = Vector2.Transform(new Vector2(local.X, local.Y), ToScreen);
        var b = Vector2.Transform(new Vector2(local.XMax, local.Y), ToScreen);
        var c = Vector2.Transform(new Vector2(local.X, local.YMax), ToScreen);
        var d = Vector2.Transform(new Vector2(local.XMax, local.YMax), ToScreen);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>Whether two frames hold the same values.</summary>
    internal bool SameAs(in UiFrame other) =>
        Rect == other.Rect && ToScreen == other.ToScreen && Pivot == other.Pivot && HasClip == other.HasClip
        && Clip == other.Clip && FlipX == other.FlipX && FlipY == other.FlipY && ClipPastCanvas == other.ClipPastCanvas;

    /// <summary>The screen point of a local point.</summary>
    public Vector2 ScreenPoint(Vector2 local) => Vector2.Transform(local, ToScreen);

    /// <summary>Whether a screen point falls on the rectangle and inside the clip.</summary>
    public bool Hits(Vector2 screen)
    {
        if (HasClip && !Clip.Contains(screen.X, screen.Y))
            return false;
        if (!Matrix3x2.Invert(ToScreen, out var inverse))
            return false;
        var local = Vector2.Transform(screen, inverse);
        return Rect.Contains(local.X, local.Y);
    }

    /// <summary>
    /// Fills the geometry of <paramref name="command"/> with a local rectangle turned about the fraction
    /// <paramref name="pivot"/> of it (Y up), and the clip.
    /// </summary>
    public void Place(ref Drawing.DrawCommand command, RectF local, Vector2 pivot) => LandingOf(local, pivot).Into(ref command);

    /// <summary>Where a command placed with <see cref="Place"/> lands, to keep and give to commands of later frames.</summary>
    public Landing LandingOf(RectF local, Vector2 pivot)
    {
        var at = new Vector2(local.X + local.Width * pivot.X, local.Y + local.Height * pivot.Y);
        return new Landing(ScreenPoint(at), new Vector2(local.Width * ScaleX, local.Height * ScaleY),
            new Vector2(FlipX ? 1f - pivot.X : pivot.X, FlipY ? pivot.Y : 1f - pivot.Y), Rotation, FlipX, FlipY, HasClip, Clip,
            ClipPastCanvas);
    }

    /// <summary>The geometry and clip of a placed command, apart from the rest of it: small enough to keep and copy.</summary>
    public readonly record struct Landing(Vector2 Position, Vector2 Size, Vector2 Pivot, float Rotation, bool FlipX, bool FlipY,
        bool HasClip, RectF Clip, bool ClipPastCanvas)
    {
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        public void Into(ref Drawing.DrawCommand c)
        {
            c.Position = Position;
            c.Size = Size;
            c.Pivot = Pivot;
            c.Rotation = Rotation;
            c.FlipX = FlipX;
            c.FlipY = FlipY;
            c.HasClip = HasClip;
            c.Clip = Clip;
            c.ClipPastCanvas = ClipPastCanvas;
        }
    }
}
