using System.Numerics;
using Wumpling.Engine.Drawing;
using Wumpling.Engine.Ui;

namespace Wumpling.Window;

/// <summary>
/// Text wrapped to a width by the engine's own line breaking and drawn with each line centred, for what the
/// window says outside the game's canvas (notices, the message window). Reuses its buffers from call to call.
/// </summary>
internal sealed class CentredText
{
    private readonly DrawList _layout = new();
    private int[] _codepoints = new int[64];

    /// <summary>How many lines <paramref name="text"/> takes at <paramref name="size"/> within <paramref name="width"/>.</summary>
    public int LineCount(string text, FontMeasurer measurer, float size, float width)
    {
        _layout.Clear();
        return TextWrapper.Layout(text, measurer, size, width, _layout);
    }

    /// <summary>Draws <paramref name="text"/> from the top <paramref name="y"/>, each line centred on <paramref name="centreX"/>; answers the Y below it.</summary>
    public float Draw(string text, GameFont font, FontMeasurer measurer, float size, float width, float centreX, float y, Raylib_cs.Color ink)
    {
        LineCount(text, measurer, size, width);
        var lineHeight = measurer.LineHeight(size);
        foreach (var line in _layout.Lines)
        {
            var n = Codepoints.Decode(text.AsSpan(line.Start, line.Length), ref _codepoints);
            font.Draw(_codepoints.AsSpan(0, n), new Vector2(centreX - line.Width / 2, y + (lineHeight - size) / 2), size, ink);
            y += lineHeight;
        }
        return y;
    }
}
