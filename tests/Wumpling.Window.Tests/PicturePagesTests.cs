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
    public void Leaves_pictures_not_of_four_bytes_a_pixel_alone()
    {
        var image = Raylib.GenImageColor(64, 64, Color.Blank);
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedGrayAlpha);
            Assert.False(PicturePages.Fits(image));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
