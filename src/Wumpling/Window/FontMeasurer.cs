using Wumpling.Engine.Drawing;

namespace Wumpling.Window;

/// <summary>
/// Measures text with the game font's own glyph advances, so the engine's line breaks match what is drawn.
/// Characters are read as the drawing reads them: a surrogate pair is one glyph, a broken one none.
/// </summary>
public sealed class FontMeasurer : ITextMeasurer
{
    /// <summary>Line height as a multiple of the font size; the glyphs sit centred in the extra room.</summary>
    public const float LineSpacing = 1.2f;

    private readonly GlyphMetrics _metrics;

    public FontMeasurer(GlyphMetrics metrics) => _metrics = metrics ?? throw new ArgumentNullException(nameof(metrics));

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            int codepoint;
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]))
                    continue;
                codepoint = char.ConvertToUtf32(c, text[i + 1]);
                i++;
            }
            else if (char.IsLowSurrogate(c) || c == '\r' || c == '\n')
            {
                continue;
            }
            else
            {
                codepoint = c;
            }
            width += _metrics.Advance(codepoint, fontSize);
        }
        return width;
    }

    public float LineHeight(float fontSize) => fontSize * LineSpacing;
}
