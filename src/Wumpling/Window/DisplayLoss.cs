using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Wumpling.Window;

/// <summary>
/// Saves the game when the X display's connection is lost (the X server ended, or the window was killed from it).
/// The X library then calls one handler for the whole process and ends the program when it returns, with no
/// chance to close the window as a player would; this handler runs the game's quit first, so its quit hooks save.
/// </summary>
/// <remarks>The handler is the process's, as the X library's is: one watch at a time.</remarks>
internal static unsafe partial class DisplayLoss
{
    private const string X11 = "libX11.so.6";

    private static Action? _onLost;

    /// <summary>Runs <paramref name="onLost"/> if the display's connection is lost; false where there is no X library.</summary>
    public static bool Watch(Action onLost)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return false;
        _onLost = onLost;
        try
        {
            _ = XSetIOErrorHandler(&OnLost);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _onLost = null;
            return false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnLost(nint display)
    {
        var onLost = Interlocked.Exchange(ref _onLost, null);
        try
        {
            onLost?.Invoke();
        }
#pragma warning disable CA1031 // nothing may escape into the X library; it ends the program next in any case
        catch (Exception)
        {
        }
#pragma warning restore CA1031
        return 0;
    }

    [LibraryImport(X11)]
    private static partial nint XSetIOErrorHandler(delegate* unmanaged[Cdecl]<nint, int> handler);
}
