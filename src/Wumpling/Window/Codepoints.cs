namespace Wumpling.Window;

/// <summary>Turns text into Unicode codepoints for the native font calls.</summary>
public static class Codepoints
{
    /// <summary>
    /// Writes the codepoints of <paramref name="text"/> into <paramref name="buffer"/> (grown when short) and
    /// returns how many there are. A surrogate without its partner — a text cut in the middle of a pair — is
    /// dropped, so native code never sees half a character; carriage returns are dropped too.
    /// </summary>
    public static int Decode(ReadOnlySpan<char> text, ref int[] buffer)
    {
        if (buffer.Length < text.Length)
            Array.Resize(ref buffer, Math.Max(text.Length, buffer.Length * 2));
        var n = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                {
                    buffer[n++] = char.ConvertToUtf32(c, text[i + 1]);
                    i++;
                }
                continue;
            }
            if (char.IsLowSurrogate(c) || c == '\r')
                continue;
            buffer[n++] = c;
        }
        return n;
    }

    /// <summary>The codepoints the game's font is loaded with: ASCII, Latin-1 and the typographic punctuation of its texts.</summary>
    public static int[] FontSet()
    {
        var set = new List<int>(256);
        for (var c = 0x20; c <= 0x7E; c++)
            set.Add(c);
        for (var c = 0xA0; c <= 0xFF; c++)
            set.Add(c);
        foreach (var c in "’‘“”…–—•€")
            set.Add(c);
        return set.ToArray();
    }
}
