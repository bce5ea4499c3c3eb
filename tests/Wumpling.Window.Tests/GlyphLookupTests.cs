/*
 * Checks the managed glyph lookup against raylib's own for each listed font, both for codepoints
 * the font holds and for four extra ones, so the native answer is the expected value even where a
 * glyph is missing or listed twice.
 */
using Raylib_cs;

namespace Wumpling.Window.Tests;

public sealed unsafe class GlyphLookupTests
{
    public static TheoryData<string, int[]> Fonts => new()
    {
        { "in codepoint order, with a question mark", [' ', '!', '?', 'A', 'B', 'a', 0xE9, 0x2019] },
        { "out of order, the question mark last", ['b', 'a', 0x20AC, ' ', '?'] },
        { "without a question mark", ['x', 'y', 'z'] },
        { "a codepoint twice", ['a', '?', 'a', 'b'] },
    };

    [Theory]
    [MemberData(nameof(Fonts))]
    public void Finds_the_glyph_the_native_lookup_finds(string because, int[] font)
    {
        var lookup = new GlyphLookup(font);
        var glyphs = font.Select(c => new GlyphInfo { Value = c }).ToArray();
        // The native font keeps only a raw pointer to this array, so it must stay pinned while the
        // loop runs.
        fixed (GlyphInfo* g = glyphs)
        {
            var native = new Font { GlyphCount = glyphs.Length, Glyphs = g };
            // Every glyph the font has, and some it lacks.
            foreach (var c in font.Concat([0, '\t', 'Q', 0x1F600]))
                Assert.True(lookup.IndexOf(c) == Raylib.GetGlyphIndex(native, c), $"{because}: codepoint {c}");
        }
    }
}
