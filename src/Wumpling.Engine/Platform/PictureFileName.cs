using System.Globalization;
using System.Text;

namespace Wumpling.Engine.Platform;

/// <summary>
/// Turns a picture's title, which may come from anywhere, into a file name that stays a plain, visible file
/// inside its folder: no path separators, no "..", no control or invisible formatting characters, no leading
/// dot, at most <see cref="MaxBytes"/> bytes of UTF-8 before the extension.
/// </summary>
public static class PictureFileName
{
    /// <summary>The longest name kept, in UTF-8 bytes: well inside the 255 bytes a Linux file name may have, with room for " (n).png".</summary>
    public const int MaxBytes = 120;

    /// <summary>The name used when nothing of the title is left.</summary>
    public const string Fallback = "picture";

    // Characters that some file system or desktop reads as a separator or a wildcard; kept out everywhere.
    private const string Unsafe = "/\\:*?\"<>|";

    /// <summary>The file name (without extension) for <paramref name="title"/>.</summary>
    public static string StemOf(string? title)
    {
        if (string.IsNullOrEmpty(title))
            return Fallback;
        var plain = new StringBuilder(title.Length);
        foreach (var rune in title.EnumerateRunes())
            plain.Append(IsAllowed(rune) ? rune.ToString() : "_");
        var name = plain.ToString();
        while (name.Contains("..", StringComparison.Ordinal))
            name = name.Replace("..", ".", StringComparison.Ordinal);
        // A leading dot hides the file; trailing dots and spaces are dropped by some desktops.
        name = name.Trim().TrimStart('.').TrimEnd('.', ' ');
        name = Cap(name).TrimEnd('.', ' ');
        return name.Length == 0 ? Fallback : name;
    }

    private static bool IsAllowed(Rune rune)
    {
        if (rune.IsAscii && Unsafe.Contains((char)rune.Value, StringComparison.Ordinal))
            return false;
        return Rune.GetUnicodeCategory(rune) switch
        {
            UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
                or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
                or UnicodeCategory.OtherNotAssigned => false,
            _ => true,
        };
    }

    // Cut at a whole character, never inside one.
    private static string Cap(string name)
    {
        if (Encoding.UTF8.GetByteCount(name) <= MaxBytes)
            return name;
        var kept = new StringBuilder();
        var bytes = 0;
        foreach (var rune in name.EnumerateRunes())
        {
            bytes += rune.Utf8SequenceLength;
            if (bytes > MaxBytes)
                break;
            kept.Append(rune.ToString());
        }
        return kept.ToString();
    }
}
