namespace Wumpling.Window.Tests;

/// <summary>Text handed to the native font: codepoints only, and measured exactly as it is drawn.</summary>
public sealed class TextReadingTests
{
    public static TheoryData<string, int[]> Texts => new()
    {
        { "ab", ['a', 'b'] },
        { "a\uD83D\uDE00b", ['a', 0x1F600, 'b'] },
        // A text cut inside a surrogate pair (a typing effect half-way through an emoji) keeps what is whole.
        { "a\uD83D", ['a'] },
        { "\uDE00a", ['a'] },
        { "\uD83D\uD83D\uDE00", [0x1F600] },
        { "a\r\nb", ['a', '\n', 'b'] },
        { "", [] },
    };

    // Lone surrogates do not survive the runner's discovery, so these cases are built when the test runs.
    [Theory]
    [MemberData(nameof(Texts), DisableDiscoveryEnumeration = true)]
    public void Decoding_keeps_whole_characters_only(string text, int[] expected)
    {
        var buffer = new int[1];
        var n = Codepoints.Decode(text, ref buffer);
        Assert.Equal(expected, buffer[..n]);
    }

    private static readonly GlyphMetrics Metrics = new(10f,
        new Dictionary<int, float> { ['a'] = 10, ['b'] = 20, [' '] = 4, ['?'] = 5, [0x1F600] = 30 }, fallbackAdvance: 5);

    public static TheoryData<string, float, float> Widths => new()
    {
        { "ab", 20f, 60f },
        { "a b", 10f, 34f },
        { "\uD83D\uDE00", 10f, 30f },
        { "a\uD83D", 10f, 10f },
        { "z", 10f, 5f },
        { "a\r\n", 10f, 10f },
    };

    [Theory]
    [MemberData(nameof(Widths), DisableDiscoveryEnumeration = true)]
    public void The_measurer_sums_the_advances_it_will_draw(string text, float size, float width)
    {
        Assert.Equal(width, new FontMeasurer(Metrics).MeasureWidth(text, size), 3);
    }

    [Fact]
    public void The_font_set_covers_the_typographic_punctuation_of_the_texts()
    {
        var set = Codepoints.FontSet();
        foreach (var c in "’‘“”…–—·•AzéÿÀ ")
            Assert.Contains(c, set);
        Assert.Equal(set.Length, set.Distinct().Count());
    }
}
