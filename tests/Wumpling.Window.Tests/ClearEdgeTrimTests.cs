using System.Numerics;
using Raylib_cs;

namespace Wumpling.Window.Tests;

public sealed class ClearEdgeTrimTests
{
    // A picture at the corner of the cell at (768, 768), clear for 4 pixels all round, drawn at half its size from (10, 20).
    private static readonly Rectangle Area = new(768, 768, 256, 256);

    public static TheoryData<string, float[], bool, float[]?> Cases => new()
    {
        // name, source (x, y, width, height), mirrored across, expected source and quad (corner x, y, size x, y); null: nothing drawn
        { "the whole picture loses its border on every side", [768, 768, 256, 256], false, [772, 772, 248, 248, 12, 22, 124, 124] },
        { "its left half loses only the edges it shares", [768, 768, 128, 256], false, [772, 772, 124, 248, 12, 22, 62, 124] },
        { "mirrored, the left edge's trim comes off the quad's right", [768, 768, 128, 256], true, [772, 772, 124, 248, 10, 22, 62, 124] },
        { "a part inside the border is left as it is", [800, 800, 64, 64], false, [800, 800, 64, 64, 10, 20, 32, 32] },
        { "a part of only the border draws nothing", [768, 768, 4, 256], false, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Draws_a_picture_at_its_cells_edge_without_its_clear_border_and_in_the_same_place(string because, float[] source, bool flipX, float[]? expected)
    {
        var trimmed = new Rectangle(source[0], source[1], source[2], source[3]);
        var corner = new Vector2(10, 20);
        var size = new Vector2(source[2] / 2, source[3] / 2);
        var drawn = ClearEdgeTrim.TryTrim(Area, 4, flipX, false, ref trimmed, ref corner, ref size, out var inset);
        Assert.True(drawn == expected is not null, because);
        if (expected is null)
            return;
        Assert.True(
            (trimmed.X, trimmed.Y, trimmed.Width, trimmed.Height, corner.X, corner.Y, size.X, size.Y) ==
            (expected[0], expected[1], expected[2], expected[3], expected[4], expected[5], expected[6], expected[7]),
            $"{because}: source {trimmed.X},{trimmed.Y} {trimmed.Width}x{trimmed.Height}, quad {corner} {size}");
        Assert.Equal(new Vector2(expected[4] - 10, expected[5] - 20), inset);
    }
}
