namespace Wumpling.Window;

/// <summary>
/// The advance of each glyph of a loaded font, copied out of the native font once so that measuring text
/// never crosses into native code. Advances are as the native text drawing steps them, glyph by glyph
/// with no extra spacing.
/// </summary>
public sealed class GlyphMetrics
{
    private readonly Dictionary<int, float> _advances;
    private readonly float _fallbackAdvance;

    /// <param name="baseSize">The pixel size the glyphs were rasterised at.</param>
    /// <param name="advances">Advance in pixels at <paramref name="baseSize"/> of each codepoint the font holds.</param>
    /// <param name="fallbackAdvance">Advance of the glyph drawn for a codepoint the font lacks.</param>
    public GlyphMetrics(float baseSize, IReadOnlyDictionary<int, float> advances, float fallbackAdvance)
    {
        if (!(baseSize > 0f))
            throw new ArgumentOutOfRangeException(nameof(baseSize), baseSize, "a font has a positive size");
        ArgumentNullException.ThrowIfNull(advances);
        BaseSize = baseSize;
        _advances = new Dictionary<int, float>(advances);
        _fallbackAdvance = fallbackAdvance;
    }

    public float BaseSize { get; }

    public bool Contains(int codepoint) => _advances.ContainsKey(codepoint);

    /// <summary>Advance of <paramref name="codepoint"/> in pixels at <paramref name="fontSize"/>.</summary>
    public float Advance(int codepoint, float fontSize) =>
        (_advances.TryGetValue(codepoint, out var a) ? a : _fallbackAdvance) * (fontSize / BaseSize);
}
