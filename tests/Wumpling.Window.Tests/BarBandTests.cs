using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Drawing;

namespace Wumpling.Window.Tests;

public sealed class BarBandTests
{
    // The portrait canvas in a 1280 × 720 window: 0.375 pixels a unit, bars of 437.5 pixels either side.
    private static readonly RectF Canvas = new(437.5f, 0f, 405f, 720f);
    private const float Window = 1280f;

    // The same canvas in a window its own shape, rounded to whole pixels: a quarter of a pixel either side.
    private static readonly RectF Fitted = new(0.25f, 0f, 405f, 720f);
    private const float FittedWindow = 405.5f;

    /// <summary>A rectangle by its top-left corner, shaded from black at its top to white at its bottom.</summary>
    private static DrawCommand Rect(float x, float y, float w, float h, float radius = 0f) => new()
    {
        Kind = DrawKind.Rect,
        Position = new Vector2(x, y),
        Size = new Vector2(w, h),
        Color = Color.Black,
        HasGradient = true,
        BottomColor = Color.White,
        CornerRadius = radius,
    };

    private static DrawCommand Turned(DrawCommand c)
    {
        c.Rotation = 5f;
        return c;
    }

    private static DrawCommand Clipped(DrawCommand c)
    {
        c.HasClip = true;
        c.Clip = Canvas;
        return c;
    }

    // The ground: 1700 × 840 units with round ends of 420, standing 60 units below the canvas's bottom. The canvas's
    // edge passes 310 units into its corners, 5.5 pixels below the ground's top.
    private static DrawCommand GroundIn(RectF canvas) =>
        Rect(canvas.X + canvas.Width * 0.5f - 318.75f, 742.5f - 315f, 637.5f, 315f, 157.5f);

    private static readonly DrawCommand Ground = GroundIn(Canvas);

    public static TheoryData<string, DrawCommand, bool, (float Top, float Bottom, bool ToTop, bool ToBottom)?> Cases => new()
    {
        { "a backdrop covering the canvas, in any canvas", Rect(437.5f, 0f, 405f, 720f), false, (0f, 720f, true, true) },
        { "the ground of the scenery, squared beside the bars, from its top row and on down", Ground, true, (427.5f, 742.5f, false, true) },
        { "the same ground in front of the world", Ground, false, null },
        { "scenery narrower than the canvas", Rect(450f, 500f, 375f, 100f), true, null },
        { "a strip along the canvas's bottom in front, sideways only", Rect(437.5f, 699f, 405f, 21f), false, (699f, 720f, false, false) },
        { "a strip across the middle in front", Rect(437.5f, 300f, 405f, 21f), false, null },
        { "a rounded card covering the canvas", Rect(437.5f, 0f, 405f, 720f, 30f), false, null },
        { "a wall of the scenery as wide as the canvas", Rect(437.5f, 100f, 405f, 5f), true, (100f, 105f, false, false) },
        { "a turned sky", Turned(Rect(0f, 0f, 1280f, 720f)), true, null },
        { "a clipped sky", Clipped(Rect(0f, 0f, 1280f, 720f)), true, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_rectangle_carries_on_into_the_bars_in_the_rows_it_fills_at_the_canvas_edge(
        string what, DrawCommand command, bool scenery, (float Top, float Bottom, bool ToTop, bool ToBottom)? expected)
    {
        var found = BarBand.TryFor(in command, scenery, Canvas, Window, out var band);

        Assert.True(found == expected.HasValue, $"{what}: {(found ? $"a band {band}" : "no band")}");
        if (expected is not { } e)
            return;
        Assert.True(Math.Abs(band.Top - e.Top) < 0.1f && Math.Abs(band.Bottom - e.Bottom) < 0.1f && band.ToTop == e.ToTop && band.ToBottom == e.ToBottom,
            $"{what}: expected {e}, got {band}");
        // The band's colours are the rectangle's own at its first and last rows.
        var size = command.Size.Y;
        Assert.Equal((band.Top - command.Position.Y) / size, band.TopColor.R, 2);
        Assert.Equal((band.Bottom - command.Position.Y) / size, band.BottomColor.R, 2);
    }

    [Fact]
    public void Scenery_across_the_canvas_is_squared_only_while_bars_show_beside_it()
    {
        var fitted = GroundIn(Fitted);
        var card = Rect(437.5f, 0f, 405f, 720f, 30f);

        // Beside the bars the painted ground's top row is the band's: no corner dips below it at the canvas's edge.
        Assert.True(BarBand.SquaresCorners(in Ground, true, Canvas, Window));
        // In a window the canvas's shape it keeps its round ends, and its band, in the bars above and below, starts
        // where those ends leave it whole at the canvas's edge.
        Assert.False(BarBand.SquaresCorners(in fitted, true, Fitted, FittedWindow));
        Assert.True(BarBand.TryFor(in fitted, true, Fitted, FittedWindow, out var band));
        Assert.Equal(433f, band.Top, 0.1f);
        // Only the scenery: a rounded card in front keeps its corners.
        Assert.False(BarBand.SquaresCorners(in card, false, Canvas, Window));
    }
}
