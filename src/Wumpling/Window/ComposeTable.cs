using System.Runtime.InteropServices;

namespace Wumpling.Window;

/// <summary>
/// The game reads keys and a few typed characters (<see cref="WindowInput.FromCharacter"/>), never typed text, so
/// its window needs no compose table: the sequences that type a character with several keys. Without one named,
/// the X input method reads the locale's as the window opens (5,700 lines for a UTF-8 locale, parsed a character
/// at a time: 15 to 40 ms before the first frame).
/// </summary>
internal static partial class ComposeTable
{
    /// <summary>Names an empty compose table for this process's X input method, unless the player has named one.</summary>
    public static void LeaveEmpty()
    {
        if (!OperatingSystem.IsLinux())
            return;
        // Only the native environment, which the X library reads: the managed one, which child processes get, stays as it was.
        _ = setenv("XCOMPOSEFILE", "/dev/null", overwrite: 0);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
