using System.Numerics;
using Raylib_cs;
using Wumpling.Engine.Core;

namespace Wumpling.Window;

/// <summary>
/// A short message laid over the top of the canvas for a few seconds: what the player must know although the game
/// goes on (their progress cannot be saved, say). Text is wrapped to the canvas's width with the game font.
/// </summary>
internal sealed class NoticeBanner
{
    /// <summary>Seconds a notice stays after it was last posted.</summary>
    public const double ShowSeconds = 10;

    private const float FontSize = 38f;     // canvas units
    private const float Margin = 40f;
    private const float Padding = 28f;
    private static readonly Raylib_cs.Color Back = new(72, 45, 110, 235);
    private static readonly Raylib_cs.Color Ink = new(255, 250, 240, 255);

    private readonly Lock _gate = new();
    private readonly CentredText _text = new();
    private string? _notice;
    private double _until;

    /// <summary>The text showing now, or null.</summary>
    public string? Text(double now)
    {
        lock (_gate)
            return now < _until ? _notice : null;
    }

    /// <summary>Shows <paramref name="text"/> from <paramref name="now"/> (real seconds) for <see cref="ShowSeconds"/>; may be called from any thread.</summary>
    public void Post(string text, double now)
    {
        lock (_gate)
        {
            _notice = text;
            _until = now + ShowSeconds;
        }
    }

    /// <summary>Paints the notice, if one is showing, over the top of <paramref name="canvasArea"/>.</summary>
    public void Paint(GameFont font, FontMeasurer measurer, RectF canvasArea, float canvasScale, double now)
    {
        if (Text(now) is not { } text)
            return;
        var size = FontSize * canvasScale;
        var width = canvasArea.Width - 2 * (Margin + Padding) * canvasScale;
        var lines = _text.LineCount(text, measurer, size, width);
        var box = new Rectangle(
            canvasArea.X + Margin * canvasScale, canvasArea.Y + Margin * canvasScale,
            canvasArea.Width - 2 * Margin * canvasScale, lines * measurer.LineHeight(size) + 2 * Padding * canvasScale);
        Raylib.DrawRectangleRounded(box, 0.3f, 8, Back);
        _text.Draw(text, font, measurer, size, width, box.X + box.Width / 2, box.Y + Padding * canvasScale, Ink);
    }
}
