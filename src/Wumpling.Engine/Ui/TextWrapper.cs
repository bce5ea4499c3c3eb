using Wumpling.Engine.Drawing;

namespace Wumpling.Engine.Ui;

/// <summary>
/// Breaks text into lines: at each line feed and, with a width limit, before a word that would pass it; a
/// word wider than the limit is broken after the last '/', '\', '-' or '_' that fits, else between letters,
/// never inside a surrogate pair. The spaces at a wrap are dropped. Lines go straight into the draw list, so
/// laying out text allocates nothing.
/// </summary>
public static class TextWrapper
{
    /// <summary>Appends the lines of <paramref name="text"/> (X and Y left at 0) and returns how many there are.</summary>
    public static int Layout(string text, ITextMeasurer measurer, float fontSize, float maxWidth, DrawList list)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(measurer);
        ArgumentNullException.ThrowIfNull(list);
        var count = 0;
        var start = 0;
        while (true)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0)
                end = text.Length;
            count += Paragraph(text, start, end, measurer, fontSize, maxWidth, list);
            if (end >= text.Length)
                return count;
            start = end + 1;
        }
    }

    private static int Paragraph(string text, int start, int end, ITextMeasurer m, float size, float maxWidth, DrawList list)
    {
        if (end > start && text[end - 1] == '\r')
            end--;
        if (!(maxWidth < float.PositiveInfinity) || start == end)
        {
            Add(list, text, start, end, m, size);
            return 1;
        }
        var count = 0;
        var lineStart = start;
        while (lineStart < end)
        {
            var fit = -1;
            var j = lineStart;
            while (true)
            {
                var k = j;
                while (k < end && text[k] != ' ')
                    k++;
                var width = m.MeasureWidth(text.AsSpan(lineStart, k - lineStart), size);
                if (width <= maxWidth || k == lineStart)
                {
                    fit = k;
                    j = k;
                    while (j < end && text[j] == ' ')
                        j++;
                    if (j >= end)
                    {
                        Add(list, text, lineStart, fit, m, size);
                        return count + 1;
                    }
                    continue;
                }
                break;
            }
            if (fit > lineStart)
            {
                Add(list, text, lineStart, fit, m, size);
                lineStart = fit;
            }
            else
            {
                // A word too long for the line on its own: cut it where it stops fitting, or after the last
                // separator that fits, so a path or a link breaks between its parts rather than inside one.
                var n = CharLength(text, lineStart, end);
                var afterSeparator = 0;
                while (lineStart + n < end)
                {
                    if (IsSeparator(text[lineStart + n - 1]))
                        afterSeparator = n;
                    var step = CharLength(text, lineStart + n, end);
                    if (text[lineStart + n] == ' ' || m.MeasureWidth(text.AsSpan(lineStart, n + step), size) > maxWidth)
                        break;
                    n += step;
                }
                if (afterSeparator > 0 && lineStart + n < end && text[lineStart + n] != ' ')
                    n = afterSeparator;
                Add(list, text, lineStart, lineStart + n, m, size);
                lineStart += n;
            }
            count++;
            while (lineStart < end && text[lineStart] == ' ')
                lineStart++;
        }
        return count;
    }

    private static bool IsSeparator(char c) => c is '/' or '\\' or '-' or '_';

    private static int CharLength(string text, int i, int end) =>
        char.IsHighSurrogate(text[i]) && i + 1 < end && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;

    private static void Add(DrawList list, string text, int start, int end, ITextMeasurer m, float size) =>
        list.AddLine(new TextLineLayout(start, end - start, 0f, 0f, m.MeasureWidth(text.AsSpan(start, end - start), size)));
}
