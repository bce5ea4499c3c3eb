using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Wumpling.Window;

/// <summary>
/// A connection of the program's own to the X display named by DISPLAY, made before the window library opens its
/// window and held until the window has closed. An X server that is left without clients resets itself, and drops
/// any connection that arrives meanwhile; the window library does not survive its own connection being dropped
/// (it goes on to draw with no graphics context and the process crashes). While this connection is held the
/// server has a client and does not reset, so the window library's connection is never the one dropped; a drop
/// of this one is waited out here. The quick-click watcher reads the display's raw input through it.
/// </summary>
internal sealed partial class DisplayConnection : IDisposable
{
    private const string X11 = "libX11.so.6";

    /// <summary>How long a display that takes the socket but drops the connection is tried again: a reset takes milliseconds.</summary>
    private static readonly TimeSpan ResetWait = TimeSpan.FromSeconds(2);

    private static readonly TimeSpan RetryPause = TimeSpan.FromMilliseconds(20);

    private DisplayConnection(nint handle, int attempts)
    {
        Handle = handle;
        Attempts = attempts;
    }

    /// <summary>The X library's display pointer; zero once disposed.</summary>
    public nint Handle { get; private set; }

    /// <summary>How many tries the connection took: more than one when the server was resetting.</summary>
    public int Attempts { get; }

    /// <summary>The height in pixels of the display's default screen: with one monitor, that monitor's; with several, the height of all of them together.</summary>
    public int ScreenHeight => XDisplayHeight(Handle, XDefaultScreen(Handle));

    /// <summary>
    /// True when the window library may open its window: on the X display named by DISPLAY (with no Wayland one),
    /// once it answers, <paramref name="held"/> is the connection to hold until the window has closed; elsewhere
    /// there is nothing to hold. False, with the reason, when the display cannot be reached.
    /// </summary>
    public static bool TryHoldForWindow(out DisplayConnection? held, out string reason)
    {
        held = null;
        reason = string.Empty;
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 } display
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return true;
        if (!DisplayProbe.TryReach(display, out reason))
            return false;
        held = Open(display, out reason);
        return held is not null;
    }

    /// <summary>A connection to the display named by DISPLAY, or null with the reason there is none.</summary>
    private static DisplayConnection? Open(string display, out string reason)
    {
        reason = string.Empty;
        try
        {
            var clock = Stopwatch.StartNew();
            for (var attempt = 1; ; attempt++)
            {
                var handle = XOpenDisplay(null);
                if (handle != 0)
                    return new DisplayConnection(handle, attempt);
                if (clock.Elapsed >= ResetWait)
                {
                    reason = $"the display '{display}' closes every connection ({attempt} tried)";
                    return null;
                }
                Thread.Sleep(RetryPause);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = $"the X library is missing ({e.Message})";
            return null;
        }
    }

    public void Dispose()
    {
        if (Handle == 0)
            return;
        _ = XCloseDisplay(Handle);
        Handle = 0;
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial int XDefaultScreen(nint display);

    [LibraryImport(X11)]
    private static partial int XDisplayHeight(nint display, int screen);
}
