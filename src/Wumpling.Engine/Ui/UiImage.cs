using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Drawing;
using Wumpling.Engine.Media;

namespace Wumpling.Engine.Ui;

/// <summary>Which end a filled image grows from.</summary>
public enum FillOrigin
{
    Left,
    Right,
}

/// <summary>
/// A picture, or without one a plain rectangle, over its object's rectangle: tinted by its colour, optionally
/// with rounded corners and a vertical gradient (so skies and bubbles need no texture), nine-sliced by the
/// picture's border, or cut horizontally to a fill amount for progress bars.
/// </summary>
public sealed class UiImage : UiGraphic, Motion.ISpriteTarget
{
    private float _fillAmount = 1f;

    /// <summary>The picture; null draws a plain coloured rectangle.</summary>
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>How much of a <see cref="ImageType.Filled"/> image shows, from 0 to 1 (values outside are clamped).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>Rounded corners of this radius in canvas units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Paint a vertical gradient from <see cref="GradientTop"/> to <see cref="GradientBottom"/>, tinted by <see cref="UiGraphic.Color"/>.</summary>
    public bool UseGradient { get; set; }

    public Color GradientTop { get; set; } = Color.White;

    public Color GradientBottom { get; set; } = Color.White;

    /// <summary>Sizes the rectangle to the picture's pixels (one pixel a canvas unit); with no picture it stays.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null || SceneObject.UiRect is not { } rect)
            return;
        var span = rect.AnchorMax - rect.AnchorMin;
        // With stretched anchors the size delta is what the parent's span does not already give.
        var parentSize = SceneObject.Parent is { } parent && UiLayout.TryGetFrame(parent, out var f)
            ? new Vector2(f.Rect.Width, f.Rect.Height)
            : Vector2.Zero;
        rect.SizeDelta = new Vector2(Sprite.Width, Sprite.Height) - span * parentSize;
    }

    protected internal override void Draw(in UiDrawContext context)
    {
        if (Color.A <= 0f && !(UseGradient && (GradientTop.A > 0f || GradientBottom.A > 0f)))
            return;
        ref readonly var frame = ref context.Frame;
        var rect = frame.Rect;
        var fill = 1f;
        if (Type == ImageType.Filled)
        {
            fill = _fillAmount;
            if (fill <= 0f)
                return;
            var width = rect.Width * fill;
            rect = FillOrigin == FillOrigin.Left
                ? rect with { Width = width }
                : new RectF(rect.XMax - width, rect.Y, width, rect.Height);
        }
        var sprite = Sprite;
        if (Type == ImageType.Filled || context.FrameStamp == 0)
        {
            if (!context.Shows(rect))
                return;
            ref var placed = ref context.List.Add(sprite is null ? DrawKind.Rect : DrawKind.Sprite);
            frame.Place(ref placed, rect, Type == ImageType.Filled ? new Vector2(0.5f, 0.5f) : frame.Pivot);
            Fill(ref placed, in context, sprite, fill);
            return;
        }
        // Over a frame as it was last time, on the same screen, the image shows or not and lands where it did.
        var screen = context.List.ScreenSize;
        if (_keptFor != context.FrameStamp || _keptScreen != screen)
        {
            _keptShows = context.Shows(rect);
            if (_keptShows)
                _keptPlace = frame.LandingOf(rect, frame.Pivot);
            _keptFor = context.FrameStamp;
            _keptScreen = screen;
        }
        if (!_keptShows)
            return;
        ref var c = ref context.List.Add(sprite is null ? DrawKind.Rect : DrawKind.Sprite);
        _keptPlace.Into(ref c);
        Fill(ref c, in context, sprite, fill);
    }

    // Where the image was placed last, and over which frame (by its stamp, which names the frame's values, so a
    // copy that carries these over can only match the same frame) and screen.
    private long _keptFor;
    private Vector2 _keptScreen;
    private bool _keptShows;
    private UiFrame.Landing _keptPlace;

    /// <summary>Everything of the command but where it lands.</summary>
    private void Fill(ref DrawCommand c, in UiDrawContext context, Sprite? sprite, float fill)
    {
        ref readonly var frame = ref context.Frame;
        c.ImageType = Type;
        c.Color = context.Tinted(UseGradient ? GradientTop * Color : Color);
        if (UseGradient)
        {
            c.HasGradient = true;
            c.BottomColor = context.Tinted(GradientBottom * Color);
        }
        c.CornerRadius = CornerRadius * Math.Min(frame.ScaleX, frame.ScaleY);
        c.Object = SceneObject;
        if (sprite is null)
            return;
        c.SpritePath = sprite.AssetPath;
        c.SpriteSize = new Vector2(sprite.Width, sprite.Height);
        var sourceWidth = sprite.Width * fill;
        var sourceX = FillOrigin == FillOrigin.Left || Type != ImageType.Filled ? 0f : sprite.Width - sourceWidth;
        c.SourceRect = new RectF(sourceX, 0, sourceWidth, sprite.Height);
        if (Type == ImageType.Sliced)
        {
            var (left, bottom, right, top) = sprite.Border;
            c.Border = new SliceBorder(left, bottom, right, top);
            c.BorderScale = frame.ScaleY;
        }
    }
}
