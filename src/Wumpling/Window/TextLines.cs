namespace Wumpling.Window;

/// <summary>One line of laid-out text: a range of the codepoint buffer and its width in pixels.</summary>
public readonly record struct TextLine(int Start, int Count, float Width);

/// <summary>
/// Breaks codepoints into lines: at each line feed, and, when wrapping, before a word that would pass the
/// width; a word wider than the width is broken between letters. The spaces at a wrap are not drawn.
/// Reuses its line list, so laying out text every frame allocates nothing.
/// </summary>
public sealed class TextLines
{
    private readonly List<TextLine> _lines = new();

    public IReadOnlyList<TextLine> Lines => _lines;

    public int Count => _lines.Count;

    public TextLine this[int index] => _lines[index];

    /// <summary>Lays out <paramref name="codepoints"/>; <paramref name="maxWidth"/> ≤ 0 or no <paramref name="wrap"/> keeps each paragraph on one line.</summary>
    public void Layout(ReadOnlySpan<int> codepoints, GlyphMetrics metrics, float fontSize, bool wrap, float maxWidth)
    {
        ArgumentNullException.ThrowIfNull(metrics);
        _lines.Clear();
        var limit = wrap && maxWidth > 0f ? maxWidth : float.PositiveInfinity;
        var lineStart = 0;
        var lineWidth = 0f;
        // The end of the line's last word and its width, where a wrap may cut.
        var lastBreak = -1;
        var widthAtBreak = 0f;
        var i = 0;
        while (i < codepoints.Length)
        {
            var c = codepoints[i];
            if (c == '\n')
            {
                _lines.Add(new TextLine(lineStart, i - lineStart, lineWidth));
                i++;
                lineStart = i;
                lineWidth = 0f;
                lastBreak = -1;
                continue;
            }
            if (c == ' ')
            {
                if (i > lineStart && codepoints[i - 1] != ' ')
                {
                    lastBreak = i;
                    widthAtBreak = lineWidth;
                }
                lineWidth += metrics.Advance(c, fontSize);
                i++;
                continue;
            }
            var advance = metrics.Advance(c, fontSize);
            if (lineWidth + advance > limit && i > lineStart)
            {
                if (lastBreak > lineStart)
                {
                    _lines.Add(new TextLine(lineStart, lastBreak - lineStart, widthAtBreak));
                    i = SkipSpaces(codepoints, lastBreak);
                }
                else
                {
                    // One word fills the line: break it here.
                    _lines.Add(new TextLine(lineStart, i - lineStart, lineWidth));
                }
                lineStart = i;
                lineWidth = 0f;
                lastBreak = -1;
                continue;
            }
            lineWidth += advance;
            i++;
        }
        _lines.Add(new TextLine(lineStart, codepoints.Length - lineStart, TrimmedWidth(codepoints, lineStart, codepoints.Length, lineWidth, metrics, fontSize)));
    }

    private static int SkipSpaces(ReadOnlySpan<int> codepoints, int i)
    {
        while (i < codepoints.Length && codepoints[i] == ' ')
            i++;
        return i;
    }

    private static float TrimmedWidth(ReadOnlySpan<int> codepoints, int start, int end, float width, GlyphMetrics metrics, float fontSize)
    {
        // Trailing spaces of the last line do not push a centred or right-aligned text off its place.
        while (end > start && codepoints[end - 1] == ' ')
        {
            end--;
            width -= metrics.Advance(' ', fontSize);
        }
        return Math.Max(0f, width);
    }
}
