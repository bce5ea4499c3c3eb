/*
 * Checks sharing on the desktop, where a picture is stored as a PNG in a folder and its text goes
 * to the clipboard. The sharing tests give a shipped picture a title, share it into a temporary
 * folder, then compare the returned path with what the folder really holds. Between them they
 * cover how titles become file names, what happens when a name is taken, and a folder that cannot
 * be made. Two smaller tests cover the choice of the pictures folder and a screen capture asked
 * for without a window.
 */
using System.Text;
using StbImageSharp;
using Wumpling.Engine.Media;
using Wumpling.Engine.Platform;
using Wumpling.Engine.Tests.Media;
using Wumpling.Engine.Tests.Storage;

namespace Wumpling.Engine.Tests.Platform;

public class SharingTests
{
    /// <summary>A picture the game ships, read back into pixels.</summary>
    private static Picture Shipped(string name)
    {
        // The pixels come from star.png whatever name is asked for, so tests can vary the title
        // alone. Asking for RGBA gives four bytes a pixel, the layout the shared file is later
        // read back in.
        var image = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(ShippedAssets.Folder(), "sprites", "ui", "star.png")), ColorComponents.RedGreenBlueAlpha);
        return new Picture(name, image.Width, image.Height, image.Data);
    }

    [Fact]
    public void A_shared_picture_is_stored_as_a_png_of_its_pixels_and_its_text_goes_to_the_clipboard()
    {
        using var dir = new TempDirectory();
        var clipboard = new MemoryClipboard();
        var sharing = new DesktopSharing(dir.Path) { Clipboard = clipboard };
        var picture = Shipped("Wumpling day 3");

        var result = sharing.ShareImage("My wumpling's day 3!", "Wumpling", "Share", picture);

        Assert.True(result.Succeeded, result.Message);
        Assert.Equal(dir.File("Wumpling day 3.png"), result.StoredAt);
        Assert.Contains(result.StoredAt!, result.Message, StringComparison.Ordinal);
        Assert.Equal("My wumpling's day 3!", clipboard.Text);
        // The stored file is decoded and its pixels compared, not its bytes, since two PNG
        // encodings of one picture can differ.
        var back = ImageResult.FromMemory(File.ReadAllBytes(result.StoredAt!), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((picture.Width, picture.Height), (back.Width, back.Height));
        Assert.Equal(picture.Rgba, back.Data);
    }

    [Fact]
    public void Sharing_one_picture_twice_stores_two_files_and_replaces_none()
    {
        using var dir = new TempDirectory();
        var sharing = new DesktopSharing(dir.Path);
        // Takes the second name in advance. The first share gets day.png, and the next finds both
        // day.png and day (2).png in use and must go on to day (3).png.
        File.WriteAllText(dir.File("day (2).png"), "someone else's");

        var first = sharing.ShareImage("", "", "", Shipped("day"));
        var second = sharing.ShareImage("", "", "", Shipped("day"));

        Assert.Equal((dir.File("day.png"), dir.File("day (3).png")), (first.StoredAt, second.StoredAt));
        Assert.Equal(["day (2).png", "day (3).png", "day.png"], dir.Names()); // nothing half-written is left beside them
        Assert.Equal("someone else's", File.ReadAllText(dir.File("day (2).png")));
    }

    /// <summary>
    /// In these cases separators, colons, and control or invisible characters become underscores,
    /// so C:\Users\me gives C__Users_me with two in a row for the colon and the backslash. Leading
    /// dots go, which keeps the file visible, and outer spaces and closing dots are trimmed. A
    /// title with nothing left becomes "picture".
    /// </summary>
    [Theory]
    [InlineData("../../x", "_._x.png")]
    [InlineData("a/b", "a_b.png")]
    [InlineData(".hidden", "hidden.png")]
    [InlineData("..", "picture.png")]
    [InlineData("", "picture.png")]
    [InlineData("tab\there\u0000nul\nline\u202Eflip\u200Bzero", "tab_here_nul_line_flip_zero.png")]
    [InlineData("C:\\Users\\me", "C__Users_me.png")]
    [InlineData(" spaced out. ", "spaced out.png")]
    [InlineData("día 🐣", "día 🐣.png")]
    public void A_title_lands_as_a_plain_visible_file_inside_the_folder(string title, string expected)
    {
        using var dir = new TempDirectory();

        var result = new DesktopSharing(dir.Path).ShareImage("", "", "", Shipped(title));

        Assert.Equal(dir.File(expected), result.StoredAt);
        Assert.Equal([expected], dir.Names());
    }

    [Fact]
    public void A_very_long_title_is_cut_at_a_whole_character_within_the_name_limit()
    {
        using var dir = new TempDirectory();
        var title = string.Concat(Enumerable.Repeat("ab🐣", 100)); // 400 characters, 600 bytes of UTF-8

        var stored = new DesktopSharing(dir.Path).ShareImage("", "", "", Shipped(title)).StoredAt!;
        var again = new DesktopSharing(dir.Path).ShareImage("", "", "", Shipped(title)).StoredAt!;

        var stem = Path.GetFileNameWithoutExtension(stored);
        // The longest character here takes four bytes in UTF-8. Stopping before one that does not
        // fit leaves at most three bytes unused, so a shorter stem would mean the cut came too
        // early.
        Assert.InRange(Encoding.UTF8.GetByteCount(stem), PictureFileName.MaxBytes - 3, PictureFileName.MaxBytes);
        Assert.StartsWith(stem, title, StringComparison.Ordinal);
        // The number is added after the full stem, which is not cut again to make room for it.
        // MaxBytes therefore covers the stem alone, without the suffix and extension.
        Assert.Equal(stem + " (2).png", Path.GetFileName(again));
        Assert.Equal(dir.Path, Path.GetDirectoryName(stored));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_reported_and_nothing_is_lost()
    {
        using var dir = new TempDirectory();
        var blocker = dir.File("Pictures");
        File.WriteAllText(blocker, "a file where the folder should be");
        var clipboard = new MemoryClipboard();

        var result = new DesktopSharing(Path.Combine(blocker, "Wumpling")) { Clipboard = clipboard }.ShareImage("text", "", "", Shipped("day"));

        Assert.False(result.Succeeded);
        Assert.Null(result.StoredAt);
        Assert.StartsWith("The picture could not be saved", result.Message, StringComparison.Ordinal);
        // The text is not copied when storing fails, so a failed share leaves the clipboard as it
        // was.
        Assert.Null(clipboard.Text);
        Assert.Equal("a file where the folder should be", File.ReadAllText(blocker));
    }

    [Theory]
    [InlineData("/media/pics", "/home/p", "/media/pics")]
    [InlineData("relative/pics", "/home/p", "/home/p/Pictures")]
    [InlineData(null, "/home/p", "/home/p/Pictures")]
    public void The_pictures_folder_is_xdg_pictures_dir_when_absolute_else_home_pictures(string? xdg, string home, string expected)
    {
        // The environment is passed in as a function, so the cases run without changing the real
        // variables. A relative XDG_PICTURES_DIR is passed over in the same way as a missing one.
        var folder = PicturesFolder.Resolve(name => name switch
        {
            "XDG_PICTURES_DIR" => xdg,
            "HOME" => home,
            _ => null,
        });

        Assert.Equal(expected, folder);
    }

    [Fact]
    public void Without_a_window_a_capture_fails_at_once_with_the_reason()
    {
        // The request comes back already finished, so a caller that polls IsDone gets the reason
        // without waiting for a frame.
        var request = new NoScreenCapture().Request("day 1");

        Assert.True(request.IsDone);
        Assert.Null(request.Picture);
        Assert.Contains("headless", request.Error, StringComparison.Ordinal);
    }
}
