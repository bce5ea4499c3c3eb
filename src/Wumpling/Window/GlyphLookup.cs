namespace Wumpling.Window;

/// <summary>
/// Where each codepoint's glyph lies in a font's glyphs, found as the native lookup finds it (the first glyph of that
/// codepoint; for one the font lacks, the question mark's, or else the first glyph), so that a line drawn glyph by
/// glyph does not search the font's glyphs once for each. A font's glyphs do not change once it is loaded.
/// </summary>
public sealed class GlyphLookup
{
    private readonly Dictionary<int, int> _index;
    private readonly int _fallback;

    /// <param name="codepoints">The codepoint of each glyph, in the font's order.</param>
    public GlyphLookup(ReadOnlySpan<int> codepoints)
    {
        _index = new Dictionary<int, int>(codepoints.Length);
        for (var i = 0; i < codepoints.Length; i++)
        {
            _index.TryAdd(codepoints[i], i);
            if (codepoints[i] == '?')
                _fallback = i;
        }
    }

    /// <summary>The index of the glyph drawn for <paramref name="codepoint"/>.</summary>
    public int IndexOf(int codepoint) => _index.TryGetValue(codepoint, out var i) ? i : _fallback;
}
