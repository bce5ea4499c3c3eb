namespace Wumpling.Engine.Drawing;

/// <summary>
/// Glyph metrics for laying out text: the window's backend measures with the real font, the headless host
/// uses <see cref="ApproximateTextMeasurer"/>. Sizes are in the units of the font size
/// (the builder asks in screen pixels).
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The advance width of <paramref name="text"/> on one line; must not allocate.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>The distance from one line's top to the next line's top.</summary>
    float LineHeight(float fontSize);
}

/// <summary>A font-free stand-in: every character is 0.55 × the size wide (a surrogate pair counts once), lines 1.2 × the size.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        var count = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (!char.IsLowSurrogate(text[i]))
                count++;
        }
        return count * 0.55f * fontSize;
    }

    public float LineHeight(float fontSize) => 1.2f * fontSize;
}
