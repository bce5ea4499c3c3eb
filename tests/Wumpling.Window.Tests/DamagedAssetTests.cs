/*
 * Damages the game's assets in two ways: in memory, to test FontFileCheck directly, and on disk in
 * a private copy of the program, to test the whole game. The direct tests expect null for the
 * shipped font and a problem for each named damage. The whole-game tests copy the program, spoil
 * or delete one file, run for a bounded time, and then look for exit code 0 and the expected log
 * lines. Program copy and game data both sit under one temporary folder.
 */
using System.Buffers.Binary;

namespace Wumpling.Window.Tests;

/// <summary>Damaged or missing files among the assets: the font falls back to the built-in one, sound stays silent, the game plays on.</summary>
public sealed class DamagedAssetTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test case, so each has its own folder and Dispose
    /// removes it with the program copy inside.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("wumpling-assets-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static byte[] ShippedFont() => File.ReadAllBytes(GameProcess.RepositoryFile("assets", "fonts", "Comfortaa-Bold.ttf"));

    /// <summary>The shipped font, damaged as a half-finished copy or a bad disk would damage it.</summary>
    public static TheoryData<string> Damages => new()
    {
        "empty", "first 100 bytes", "first 20000 bytes", "half", "all but the last 1000 bytes", "not a font", "table past the end", "glyph offsets past the outlines", "character map past its end",
    };

    /// <summary>
    /// Cut-off and replaced files return at once. The remaining names keep the file's length and
    /// overwrite one field in the freshly read bytes, so only a check that follows the font's
    /// offsets can notice them.
    /// </summary>
    private static byte[] Damaged(string damage)
    {
        var font = ShippedFont();
        switch (damage)
        {
            case "empty": return [];
            case "first 100 bytes": return font[..100];
            case "first 20000 bytes": return font[..20000];
            case "half": return font[..(font.Length / 2)];
            case "all but the last 1000 bytes": return font[..^1000];
            case "not a font": return "<html>not found</html>"u8.ToArray();
        }
        // Any name not listed here falls to cmap, so a new kind of damage needs its own case above
        // or an arm here.
        var entry = TableEntry(font, damage switch { "table past the end" => "glyf", "glyph offsets past the outlines" => "loca", _ => "cmap" });
        if (damage == "table past the end")
        {
            // Bytes 12 to 15 of a directory entry hold the table's length. A table starts after
            // the directory, so a length equal to the whole file must run past its end.
            BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(entry + 12), (uint)font.Length);
        }
        else if (damage == "glyph offsets past the outlines")
        {
            // Bytes 8 to 11 of the entry hold the table's offset from the start of the file.
            var loca = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(entry + 8));
            // In the short form of loca this is the second glyph offset, stored in units of two
            // bytes, so 0xFFFF points 131070 bytes into the outlines.
            BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(loca + 2), 0xFFFF);
        }
        else
        {
            var cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(entry + 8));
            // After cmap's four-byte header, the first record has two bytes each for platform and
            // encoding, then this four-byte subtable offset. It now points 16777215 bytes on.
            BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(cmap + 8), 0x00FFFFFF);
        }
        return font;
    }

    /// <summary>
    /// Answers where the table's directory entry starts, not the table itself. The header takes 12
    /// bytes, with the table count at byte 4, and each entry takes 16, so the third entry starts at
    /// 12 + 32 = 44.
    /// </summary>
    private static int TableEntry(byte[] font, string tag)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            if (System.Text.Encoding.ASCII.GetString(font, 12 + 16 * i, 4) == tag)
                return 12 + 16 * i;
        }
        throw new InvalidOperationException($"the shipped font has no '{tag}' table");
    }

    [Fact]
    public void The_shipped_font_passes_the_check()
    {
        // The counterpart of the damage cases: without it, a check that refused every font would
        // pass them all.
        Assert.Null(FontFileCheck.Problem(ShippedFont()));
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_font_is_caught_before_the_native_library_reads_it(string damage)
    {
        Assert.NotNull(FontFileCheck.Problem(Damaged(damage)));
    }

    [WindowFact]
    public void The_window_plays_on_with_the_built_in_font_when_the_font_is_cut_short()
    {
        // The copy has to come first, because File.Copy refuses to replace a file that already
        // exists.
        var program = GameProcess.CopyProgram(Path.Combine(_dir, "program"));
        // Cut here, the native reader followed the file's offsets out of it and the program died (exit 139).
        File.WriteAllBytes(Path.Combine(_dir, "program", "assets", "fonts", "Comfortaa-Bold.ttf"), Damaged("first 20000 bytes"));

        var (exit, _, errors) = GameProcess.RunProgram(program, GameProcess.Patience, new Dictionary<string, string?>(),
            "--frames", "30", "--data-dir", Path.Combine(_dir, "data"));

        Assert.True(exit == 0, $"exit code {exit}:\n{errors}");
        Assert.Contains("could not be read", errors, StringComparison.Ordinal);
        Assert.Contains("using the built-in font", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_facts_file_that_is_not_utf8_warns_and_the_game_plays_on()
    {
        var program = GameProcess.CopyProgram(Path.Combine(_dir, "program"));
        // 0xC3 opens a two-byte UTF-8 sequence whose second byte must lie in 0x80 to 0xBF. 0x28
        // does not, so the text is invalid in the middle of a line.
        File.WriteAllBytes(Path.Combine(_dir, "program", "assets", "text", "facts.txt"), [.. "A wumpling likes "u8, 0xC3, 0x28, .. " naps.\n"u8]);

        var (exit, _, errors) = GameProcess.RunProgram(program, GameProcess.Patience, new Dictionary<string, string?>(),
            "--headless", "--seconds", "3", "--data-dir", Path.Combine(_dir, "data"));

        Assert.True(exit == 0, $"exit code {exit}:\n{errors}");
        // Both pieces must stand in the same line, so an unrelated warning cannot satisfy the
        // test.
        Assert.Contains(errors.Split('\n'), l => l.Contains(" WARN ", StringComparison.Ordinal) && l.Contains("text/facts.txt' is damaged: it is not UTF-8 text", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("audio/button_click.wav")]
    [InlineData("audio/music_loop.ogg")]
    public void A_missing_sound_warns_and_the_game_plays_on_silently(string clip)
    {
        var program = GameProcess.CopyProgram(Path.Combine(_dir, "program"));
        File.Delete(Path.Combine(_dir, "program", "assets", clip));

        var (exit, _, errors) = GameProcess.RunProgram(program, GameProcess.Patience, new Dictionary<string, string?>(),
            "--headless", "--autoplay", "--seconds", "40", "--data-dir", Path.Combine(_dir, "data"));

        Assert.True(exit == 0, $"exit code {exit}:\n{errors}");
        Assert.Contains(errors.Split('\n'), l => l.Contains(" WARN ", StringComparison.Ordinal) && l.Contains(clip, StringComparison.Ordinal));
        // A clean exit alone is not enough: the autoplayed game must also have got as far as
        // logging this.
        Assert.Contains("Actual Level Index: 1", errors, StringComparison.Ordinal);
    }
}
