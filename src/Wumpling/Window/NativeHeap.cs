using System.Runtime.InteropServices;

namespace Wumpling.Window;

/// <summary>The C library's heap, which the native side allocates pictures from.</summary>
internal static partial class NativeHeap
{
    /// <summary>Gives freed memory back to the system; false where the C library has no such call.</summary>
    public static bool Trim()
    {
        try
        {
            return malloc_trim(0) != 0;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
