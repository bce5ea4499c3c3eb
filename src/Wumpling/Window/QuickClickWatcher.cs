using System.Runtime.InteropServices;

namespace Wumpling.Window;

/// <summary>
/// Sees the left button go down and up in the X server's raw input, on the program's own <see cref="DisplayConnection"/>. The window
/// library keeps only the button's state at each frame, so a click pressed and let go between two frames (a
/// touchpad tap, a quick click, a click made by a test tool) never shows there; this watcher tells the frame
/// that one happened. Where there is no X display or no input extension (a Wayland-only session, say) it sees
/// nothing, and <see cref="Open"/> says why.
/// </summary>
/// <remarks>Raw input is the device's own: the watcher takes button 1 as the left button even where a
/// left-handed mapping swaps the buttons on screen.</remarks>
internal sealed unsafe partial class QuickClickWatcher : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string XInput = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int AllMasterDevices = 1;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int LeftButton = 1;

    private nint _display;
    private readonly int _extensionOpcode;

    private QuickClickWatcher(nint display, int extensionOpcode)
    {
        _display = display;
        _extensionOpcode = extensionOpcode;
    }

    /// <summary>A watcher on <paramref name="connection"/>, which stays the caller's to close; null with the reason it cannot watch.</summary>
    public static QuickClickWatcher? Open(DisplayConnection? connection, out string reason)
    {
        reason = string.Empty;
        if (connection is not { Handle: not 0 and var display })
        {
            reason = "there is no X display";
            return null;
        }
        try
        {
            int major = 2, minor = 1;
            if (!XQueryExtension(display, "XInputExtension", out var opcode, out _, out _)
                || XIQueryVersion(display, ref major, ref minor) != 0 || major < 2)
            {
                reason = "the X server has no raw input (XInput 2)";
                return null;
            }
            var bits = stackalloc byte[3];
            bits[RawButtonPress >> 3] |= 1 << (RawButtonPress & 7);
            bits[RawButtonRelease >> 3] |= 1 << (RawButtonRelease & 7);
            var mask = new EventMask { DeviceId = AllMasterDevices, Length = 3, Bits = bits };
            if (XISelectEvents(display, XDefaultRootWindow(display), &mask, 1) != 0)
            {
                reason = "the X server refused to report raw input";
                return null;
            }
            _ = XFlush(display);
            return new QuickClickWatcher(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = $"the X input libraries are missing ({e.Message})";
            return null;
        }
    }

    /// <summary>
    /// True when the left button went down and came up again since the last call, both inside that time: a
    /// press seen in one call and its release in the next is an ordinary click, which the window reports itself.
    /// </summary>
    public bool TakeClick()
    {
        if (_display == 0)
            return false;
        bool pressed = false, clicked = false;
        var buffer = stackalloc long[24];
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, buffer);
            var cookie = (EventCookie*)buffer;
            if (cookie->Head.Type != GenericEvent || cookie->Head.Extension != _extensionOpcode || !XGetEventData(_display, cookie))
                continue;
            var button = ((RawEvent*)cookie->Data)->Detail;
            if (button == LeftButton && cookie->Head.EventType == RawButtonPress)
                pressed = true;
            else if (button == LeftButton && cookie->Head.EventType == RawButtonRelease && pressed)
                clicked = true;
            XFreeEventData(_display, cookie);
        }
        return clicked;
    }

    /// <summary>Stops reading the connection; its owner closes it.</summary>
    public void Dispose() => _display = 0;

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int Length;
        public byte* Bits;
    }

    /// <summary>The head every generic X event, and every event of the input extension, starts with.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct GenericHead
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
    }

    /// <summary>A generic event as it is read off the queue: where its extension's data is found.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct EventCookie
    {
        public GenericHead Head;
        public uint Cookie;
        public void* Data;
    }

    /// <summary>A raw device event, up to the button number.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public GenericHead Head;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial int XFlush(nint display);

    [LibraryImport(X11)]
    private static partial int XPending(nint display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(nint display, long* eventBuffer);

    [LibraryImport(X11)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XGetEventData(nint display, EventCookie* cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(nint display, EventCookie* cookie);

    [LibraryImport(XInput)]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(XInput)]
    private static partial int XISelectEvents(nint display, nuint window, EventMask* masks, int count);
}
