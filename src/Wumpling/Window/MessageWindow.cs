using System.Numerics;
using Raylib_cs;
using Wumpling.Engine.Core;
using Wumpling.Engine.Media;

namespace Wumpling.Window;

/// <summary>
/// A small window that says one thing to the player when the game cannot start (it is already running, say),
/// so that a player who started it from a menu, with no terminal to read, still learns why. It stays until it is
/// closed, a key is pressed or the window is clicked, or the command line's time or frame limit is reached.
/// </summary>
internal static class MessageWindow
{
    private const int Width = 540;
    private const int Height = 300;
    private const float HeadlineSize = 34f;
    private const float DetailSize = 22f;
    private static readonly Raylib_cs.Color Sky = new(214, 232, 252, 255);
    private static readonly Raylib_cs.Color Ink = new(72, 45, 110, 255);
    private static readonly Raylib_cs.Color Soft = new(110, 90, 140, 255);

    /// <summary>Shows <paramref name="headline"/> and <paramref name="detail"/>; false when no window could be opened (the terminal line is then all there is).</summary>
    public static bool Show(string headline, string detail, WindowOptions limits)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return false;
        if (!DisplayConnection.TryHoldForWindow(out var held, out _))
            return false;
        using var display = held;
        NativeLog.Attach(null);
        try
        {
            Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
            NativeLog.WhileOpening(() => Raylib.InitWindow(Width, Height, "Wumpling"));
            if (!Raylib.IsWindowReady())
                return false;
            Raylib.SetTargetFPS(30);
            var font = GameFont.Load(Path.Combine(AssetLibrary.DefaultRoot, DesktopWindow.FontPath), null);
            var measurer = new FontMeasurer(font.Metrics);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var text = new CentredText();
            var screenshotDone = false;
            for (long frame = 0; !Raylib.WindowShouldClose(); frame++)
            {
                if (limits.Stopped?.Invoke() == true || (limits.Seconds is { } s && clock.Elapsed.TotalSeconds >= s) || (limits.Frames is { } f && frame >= f))
                    break;
                if (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left))
                    break;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Sky);
                var y = 60f;
                y = text.Draw(headline, font, measurer, HeadlineSize, Width - 60, Width / 2f, y, Ink) + 24f;
                text.Draw(detail, font, measurer, DetailSize, Width - 60, Width / 2f, y, Soft);
                if (!screenshotDone && limits.ScreenshotPath is { } path && clock.Elapsed.TotalSeconds >= limits.ScreenshotAt)
                {
                    screenshotDone = true;
                    Rlgl.DrawRenderBatchActive();
                    var image = Raylib.LoadImageFromScreen();
                    _ = Raylib.ExportImage(image, Path.GetFullPath(path));
                    Raylib.UnloadImage(image);
                }
                Raylib.EndDrawing();
            }
            // The font's texture belongs to the window's graphics context: let it go first.
            font.Dispose();
            Raylib.CloseWindow();
            return true;
        }
        finally
        {
            NativeLog.Detach();
        }
    }
}
