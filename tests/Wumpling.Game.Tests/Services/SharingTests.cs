/*
 * Checks sharing away from a phone: a text share only logs a line, while the share button captures
 * the screen, stores the picture in a folder, copies a caption and tells the player. Each test
 * points the stage's sharing at its own temporary folder, so an empty folder shows that nothing
 * was stored. HeldCapture lets a test decide when the requested picture arrives.
 */
using Wumpling.Engine.Core;
using Wumpling.Engine.Media;
using Wumpling.Engine.Platform;
using Wumpling.Engine.Ui;
using Wumpling.Game.Tests.Game;

namespace Wumpling.Game.Tests.Services;

public sealed class SharingTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wumpling-share-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// An empty subject is neither replaced nor left out: its place stays blank, which gives the
    /// two spaces after the first comma.
    /// </summary>
    [Theory]
    [InlineData("Look at my wumpling", "Wumpling", "Share with", "Sharing => Look at my wumpling, Wumpling , Share with")]
    [InlineData("Look", "", "Share with", "Sharing => Look,  , Share with")]
    public void A_text_share_off_the_phone_is_one_log_line_and_nothing_else(string text, string subject, string chooser, string line)
    {
        using var game = new GameTestHost();
        var clipboard = new MemoryClipboard();
        game.Stage.Sharing = new DesktopSharing(_dir) { Clipboard = clipboard };

        NativeSharing.ShareText(text, subject, chooser);

        Assert.Equal(line, Assert.Single(game.Host.Captured.Entries).Message);
        Assert.Null(clipboard.Text);
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
    }

    [Fact]
    public void Headless_the_share_button_says_that_there_is_no_picture_and_stores_nothing()
    {
        using var game = new GameTestHost();
        game.Stage.Sharing = new DesktopSharing(_dir);
        var button = ShareButton(game);

        button.Click();
        // Time has to pass after the click for the button to ask for its picture and report the
        // failure.
        game.Host.Advance(0.3f);

        Assert.True(game.Host.Logged("Share Button clicked"));
        Assert.Contains(game.Host.Captured.Entries, e => e.Level == LogLevel.Error
            && e.Message.StartsWith("Share: the picture could not be taken: there is no window", StringComparison.Ordinal));
        Assert.True(game.Host.Logged("to tell the player: The picture could not be taken")); // no popup screen in this fixture
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
    }

    [Fact]
    public void The_share_button_stores_the_captured_frame_copies_the_line_and_tells_where_it_went()
    {
        using var game = new GameTestHost();
        var clipboard = new MemoryClipboard();
        game.Stage.Sharing = new DesktopSharing(_dir) { Clipboard = clipboard };
        var capture = new HeldCapture();
        game.Stage.ScreenCapture = capture;
        var button = ShareButton(game);

        button.Click();
        button.Click(); // a second tap while the first is under way shares once
        // The request must be waiting before Paint is called, since Paint completes only what has
        // been asked for by then.
        game.Host.Advance(0.3f);
        Assert.Empty(Directory.GetFileSystemEntries(_dir)); // the capture waits for the next painted frame
        capture.Paint(2, 1);
        // This step gives the share a frame in which to go on with the completed picture before
        // the results are read.
        game.Host.Step();

        var stored = Path.Combine(_dir, "Wumpling day 1.png");
        Assert.Equal([stored], Directory.GetFileSystemEntries(_dir));
        Assert.Equal("My wumpling's day 1!", clipboard.Text);
        Assert.True(game.Host.Logged($"Shared the picture 'Wumpling day 1' (2 × 1): stored at '{stored}'"));
        Assert.True(game.Host.Logged($"to tell the player: Your picture is saved as '{stored}'"));
    }

    private static UiButton ShareButton(GameTestHost game)
    {
        var canvas = game.Stage.CreateObject("Canvas", null, isUi: true);
        canvas.AddComponent<Canvas>();
        var buttonObject = game.Stage.CreateObject("Share", canvas, isUi: true);
        buttonObject.AddComponent<UiImage>();
        var button = buttonObject.AddComponent<UiButton>();
        buttonObject.AddComponent<ShareMomentButton>();
        // The components get their first frame here, before a test clicks the button.
        game.Host.Step();
        return button;
    }

    /// <summary>A window's capture in miniature: requests wait until the test paints a frame.</summary>
    private sealed class HeldCapture : IScreenCapture
    {
        private readonly List<CaptureRequest> _pending = new();

        /// <summary>
        /// The request is handed back incomplete and also kept, so the caller has to wait until
        /// Paint completes it.
        /// </summary>
        public CaptureRequest Request(string name)
        {
            var request = new CaptureRequest(name);
            _pending.Add(request);
            return request;
        }

        public void Paint(int width, int height)
        {
            // The buffer holds four bytes for each pixel, so 2 × 1 gives 8 bytes.
            foreach (var r in _pending)
                r.Complete(new Picture(r.Name, width, height, new byte[width * height * 4]));
            // Clearing lets each request complete only once. It comes after the loop because
            // changing the list inside it would make foreach throw.
            _pending.Clear();
        }
    }
}
