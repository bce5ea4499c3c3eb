/*
 * Reads a font's big-endian bytes in place and returns the first problem found as a phrase, or
 * null. The order of the checks matters: the table directory comes first so that later slices stay
 * in bounds, then 'head' and 'maxp', whose offset format and glyph count the metrics and glyph
 * location checks need. GameFont rasterises a file only when the answer is null, and asks again to
 * word its warning. No state is kept between calls.
 */
using System.Buffers.Binary;
using System.Globalization;

namespace Wumpling.Window;

/// <summary>
/// Checks a TrueType or OpenType font file's structure before the native font library reads it: that library
/// trusts the file's offsets and reads wherever they point, so a truncated or damaged file crashes the whole
/// program. Every table the glyph rasteriser reads must lie inside the file, and the tables it walks (character
/// map, glyph locations, metrics) must point inside themselves.
/// </summary>
public static class FontFileCheck
{
    private const uint TrueTypeVersion = 0x00010000;
    private const uint AppleTrueType = 0x74727565; // 'true'
    private const uint OpenTypeCff = 0x4F54544F;   // 'OTTO'
    private const uint HeadMagic = 0x5F0F3CF5;

    /// <summary>What is wrong with the font in <paramref name="file"/>, or null when it can be handed to the native library.</summary>
    public static string? Problem(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12)
            return "the file is too short to be a font";
        var version = U32(file, 0);
        if (version is not (TrueTypeVersion or AppleTrueType or OpenTypeCff))
            return "the file does not start as a TrueType or OpenType font";
        int tableCount = U16(file, 4);
        // The header takes 12 bytes and each directory entry 16, so ten tables need 172 bytes.
        // Passing this lets the loop below read its entries without further length checks.
        if (tableCount == 0 || 12 + 16 * tableCount > file.Length)
            return "its table directory is cut short";

        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (var i = 0; i < tableCount; i++)
        {
            var entry = 12 + 16 * i;
            var tag = System.Text.Encoding.ASCII.GetString(file.Slice(entry, 4));
            // Held as long because two 32-bit values can add up to more than 32 bits hold, and a
            // wrapped sum would pass the test below. Once the sum fits the file's length, both
            // casts to int are lossless.
            var offset = (long)U32(file, entry + 8);
            var length = (long)U32(file, entry + 12);
            if (offset + length > file.Length)
                return $"its '{tag.TrimEnd()}' table runs past the end of the file";
            // A tag listed twice keeps its last entry, so the later checks see that one.
            tables[tag] = ((int)offset, (int)length);
        }

        // Must precede the indexer lookups below, which throw on a missing key.
        foreach (var required in (ReadOnlySpan<string>)["cmap", "head", "hhea", "hmtx", "maxp"])
        {
            if (!tables.ContainsKey(required))
                return $"it has no '{required}' table";
        }
        var head = Table(file, tables["head"]);
        if (head.Length < 54 || U32(head, 12) != HeadMagic)
            return "its 'head' table is damaged";
        // Null marks a value other than 0 or 1, since the size of a 'loca' entry would then be
        // unknown.
        var longOffsets = U16(head, 50) switch
        {
            0 => false,
            1 => true,
            _ => (bool?)null,
        };
        if (longOffsets is null)
            return "its 'head' table names no glyph offset format";
        var maxp = Table(file, tables["maxp"]);
        if (maxp.Length < 6)
            return "its 'maxp' table is cut short";
        int glyphCount = U16(maxp, 4);
        if (glyphCount == 0)
            return "it holds no glyphs";
        var hhea = Table(file, tables["hhea"]);
        if (hhea.Length < 36)
            return "its 'hhea' table is cut short";
        int metricCount = U16(hhea, 34);
        // The first metricCount glyphs take 4 bytes each and the rest 2: 100 glyphs with 3 full
        // metrics need 12 + 194 = 206 bytes.
        if (metricCount == 0 || metricCount > glyphCount || 4 * metricCount + 2 * (glyphCount - metricCount) > tables["hmtx"].Length)
            return "its 'hmtx' table is cut short";

        if (CheckCharacterMap(Table(file, tables["cmap"])) is { } cmapProblem)
            return cmapProblem;
        if (version != OpenTypeCff)
        {
            if (!tables.TryGetValue("loca", out var loca) || !tables.TryGetValue("glyf", out var glyf))
                return "it has no glyph outlines ('loca' and 'glyf' tables)";
            if (CheckGlyphLocations(Table(file, loca), glyf.Length, glyphCount, longOffsets.Value) is { } locaProblem)
                return locaProblem;
        }
        else if (!tables.ContainsKey("CFF "))
        {
            // The tag's trailing space is part of the key, as tags are stored with all four
            // characters.
            return "it has no glyph outlines ('CFF ' table)";
        }
        return null;
    }

    private static string? CheckCharacterMap(ReadOnlySpan<byte> cmap)
    {
        if (cmap.Length < 4)
            return "its 'cmap' table is cut short";
        int count = U16(cmap, 2);
        if (4 + 8 * count > cmap.Length)
            return "its 'cmap' table is cut short";
        for (var i = 0; i < count; i++)
        {
            // Each 8-byte record ends with its subtable's offset, counted from the start of
            // 'cmap': record 1 has it at byte 16.
            var offset = (long)U32(cmap, 4 + 8 * i + 4);
            if (offset + 4 > cmap.Length)
                return "its 'cmap' table points past its end";
            int format = U16(cmap, (int)offset);
            // Formats 8 and up give their length in 32 bits, after a reserved word.
            long length = format >= 8
                ? (offset + 8 <= cmap.Length ? U32(cmap, (int)offset + 4) : long.MaxValue)
                : U16(cmap, (int)offset + 2);
            if (offset + length > cmap.Length)
                return string.Create(CultureInfo.InvariantCulture, $"its 'cmap' subtable {i} runs past the table's end");
        }
        return null;
    }

    private static string? CheckGlyphLocations(ReadOnlySpan<byte> loca, int glyfLength, int glyphCount, bool longOffsets)
    {
        var size = longOffsets ? 4 : 2;
        // There is one entry more than there are glyphs, because each glyph ends where the next
        // begins.
        if ((long)(glyphCount + 1) * size > loca.Length)
            return "its 'loca' table is cut short";
        long previous = 0;
        for (var i = 0; i <= glyphCount; i++)
        {
            // Short entries store half the byte offset, so 150 means byte 300.
            long at = longOffsets ? U32(loca, i * 4) : U16(loca, i * 2) * 2L;
            // Equal neighbours are allowed and mean an empty glyph; a falling offset would give a
            // negative length. Entry i closes glyph i - 1, hence the number reported.
            if (at < previous || at > glyfLength)
                return string.Create(CultureInfo.InvariantCulture, $"glyph {Math.Max(0, i - 1)} lies outside its 'glyf' table");
            previous = at;
        }
        return null;
    }

    /// <summary>
    /// Relies on the directory loop having checked the range; Slice throws otherwise.
    /// </summary>
    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> file, (int Offset, int Length) t) => file.Slice(t.Offset, t.Length);

    private static ushort U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b[at..]);

    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b[at..]);
}
