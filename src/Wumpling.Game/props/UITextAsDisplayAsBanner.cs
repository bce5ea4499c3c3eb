using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Drawing;
using Wumpling.Engine.Ui;

namespace Wumpling.Game;

/// <summary>
/// A ticker: scrolls its caption through this object's rectangle from 10 units beyond the right edge until
/// the caption's right end is 10 units beyond the left edge, one pass per 100 / <see cref="speed"/> seconds of
/// game time. When <see cref="onTextAnimationCompleted"/> has listeners a pass ends by raising it (which
/// typically puts a new caption in) and the next frame starts over; without, the caption rests at the end for
/// a tenth of the cycle before it wraps.
/// </summary>
/// <remarks>
/// The caption is anchored at the banner's centre and pivoted at its own left end. <see cref="Recalculate"/>
/// sizes the caption's rectangle to the measured width of its text before reading it. A banner whose mask spans
/// the window scrolls across the window's width where that is wider than the banner (a wide window's bars).
/// </remarks>
public class UITextAsDisplayAsBanner : Component
{
    private const float MARGIN = 10f;
    private const float CYCLE = 1.1f;

    /// <summary>Authored: the scrolling caption.</summary>
    private UiRect? targetTextRT;

    /// <summary>x: the caption's start anchored X; y: its end.</summary>
    private Vector2 range;

    /// <summary>Progress of the pass, in passes.</summary>
    private float totalTime;

    public float speed = 100f;

    public Signal onTextAnimationCompleted = new();

    /// <summary>The caption's start and end anchored X.</summary>
    public Vector2 Range => range;

    /// <summary>Authored caption, for scenes made in code.</summary>
    public UiRect? Caption
    {
        get => targetTextRT;
        set => targetTextRT = value;
    }

    /// <summary>Puts <paramref name="data"/> into the caption and computes the scroll range from the widths.</summary>
    public void Recalculate(string data)
    {
        if (targetTextRT?.SceneObject is not { } caption)
        {
            Log.Error($"{SceneObject.Path}: the banner has no caption to show '{data}'");
            return;
        }
        if (caption.GetComponent<UiText>() is { } text)
        {
            text.Text = data;
            var measured = Stage.Drawing.TextMeasurer.MeasureWidth(text.ShownText, text.FontSize);
            targetTextRT.SizeDelta = targetTextRT.SizeDelta with { X = measured };
        }
        var w = UiLayout.TryGetFrame(SceneObject, out var frame) ? ShownWidth(in frame) : SceneObject.UiRect?.SizeDelta.X ?? 0f;
        var tw = targetTextRT.SizeDelta.X;
        range = new Vector2(w * 0.5f + MARGIN, -(w * 0.5f + tw + MARGIN));
    }

    /// <summary>
    /// The banner's width as it shows: its rectangle's, or the window's when its mask spans the window and bars
    /// carry the strip on beside the canvas, so that the caption comes in at the window's edge and leaves at the other.
    /// </summary>
    private float ShownWidth(in UiFrame frame)
    {
        var w = frame.Rect.Width;
        if (SceneObject.GetComponent<UiMask>() is { SpansWindow: true } && frame.ScaleX > 0f)
            w = float.Max(w, Stage.Input.ScreenSize.X / frame.ScaleX);
        return w;
    }

    protected override void OnAfterFrame()
    {
        totalTime += Stage.Clock.FrameSeconds * 0.01f * speed;
        var p = totalTime % CYCLE;
        var x = range.X + (range.Y - range.X) * float.Min(p, 1f);
        if (p >= 1f && onTextAnimationCompleted.ListenerCount > 0)
        {
            totalTime = 0f;
            onTextAnimationCompleted.Raise();
        }
        if (targetTextRT is not null)
            targetTextRT.AnchoredX = x;
    }
}
