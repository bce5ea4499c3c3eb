/*
 * Checks which pictures may share a texture page and how one is padded to fill its cell. Fits
 * decides from size, pixel format and a clear border; Prepare replaces the picture with a
 * cell-sized copy whose edge pixels are repeated outwards. The pictures are made in native memory,
 * so each test unloads its own in a finally block.
 */
using Raylib_cs;

namespace Wumpling.Window.Tests;

public sealed class PicturePagesTests
{
    public static TheoryData<string, int, int, int, int, bool> Cases => new()
    {
        // name, width, height, x and y of the one opaque pixel (-1: none), fits a page
        { "a clear cell-sized picture", 256, 256, -1, -1, true },
        { "a smaller one, drawn in the middle", 112, 112, 56, 56, true },
        { "opaque just inside its clear border", 256, 256, 4, 128, true },
        { "opaque in its border, where a neighbour would show", 256, 256, 3, 128, false },
        { "opaque at its bottom-right corner", 128, 128, 127, 127, false },
        { "wider than a cell", 454, 240, -1, -1, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Shares_a_page_only_what_a_cell_holds_and_its_neighbours_cannot_bleed_into(string because, int width, int height, int x, int y, bool fits)
    {
        var image = Raylib.GenImageColor(width, height, Color.Blank);
        try
        {
            if (x >= 0)
                Raylib.ImageDrawPixel(ref image, x, y, Color.Red);
            Assert.True(PicturePages.Fits(image) == fits, because);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void Repeats_the_edges_of_a_picture_opaque_to_them_out_to_its_cells_edge()
    {
        // Red on the left half, blue on the right, green along the bottom row.
        var image = Raylib.GenImageColor(100, 60, Color.Red);
        try
        {
            Raylib.ImageDrawRectangle(ref image, 50, 0, 50, 60, Color.Blue);
            Raylib.ImageDrawRectangle(ref image, 0, 59, 100, 1, Color.Green);
            // Prepare returns how far the picture was moved in from the cell's corner and changes
            // the image through the reference, so the finally block unloads the padded one.
            Assert.Equal(PicturePages.Margin, PicturePages.Prepare(ref image));
            Assert.Equal((PicturePages.CellSize, PicturePages.CellSize), (image.Width, image.Height));
            // Picture pixel (x, y) now lies at (M + x, M + y). The last sample is the picture's
            // right column one row above the green, which shows that the green was not spread
            // upwards.
            const int M = PicturePages.Margin;
            (int X, int Y, Color Expected)[] samples =
            [
                (M, M, Color.Red), (0, 0, Color.Red), (0, M + 30, Color.Red), (255, 0, Color.Blue), (255, M + 30, Color.Blue),
                (M + 10, 255, Color.Green), (0, 255, Color.Green), (255, 255, Color.Green), (M + 99, M + 58, Color.Blue),
            ];
            foreach (var (x, y, expected) in samples)
            {
                var c = Raylib.GetImageColor(image, x, y);
                Assert.True((c.R, c.G, c.B, c.A) == (expected.R, expected.G, expected.B, expected.A), $"({x}, {y}) is {c}");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void Leaves_pictures_not_of_four_bytes_a_pixel_alone()
    {
        var image = Raylib.GenImageColor(64, 64, Color.Blank);
        try
        {
            // The picture is small and wholly clear, so only its two-byte format can make Fits
            // refuse it.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedGrayAlpha);
            Assert.False(PicturePages.Fits(image));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
