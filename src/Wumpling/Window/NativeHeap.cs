using System.Runtime.InteropServices;

namespace Wumpling.Window;

/// <summary>The C library's heap, which the native side allocates pictures from.</summary>
internal static partial class NativeHeap
{
    // mallopt's parameter numbers.
    private const int TrimThreshold = -1;
    private const int MapThreshold = -3;

    /// <summary>Blocks this large or larger get pages of their own, returned to the system when freed.</summary>
    internal const int MappedBlockBytes = 128 << 10;

    /// <summary>Free memory the heap keeps at its top before it gives any back.</summary>
    internal const int KeptFreeBytes = 4 << 20;

    /// <summary>
    /// Gives large blocks (decoded pictures, the graphics driver's textures) pages of their own. Left to itself
    /// the C heap raises that size to the largest block freed so far, so pictures decoded on a worker and freed
    /// after their upload stay behind as holes in the heaps, 8 MiB over a minute's play. With the size fixed the
    /// heap would also give back its top at every small free; keeping some free there spares the frame loop
    /// thousands of calls to the system a second. False where the C library has no such call.
    /// </summary>
    public static bool MapLargeBlocks()
    {
        try
        {
            return (mallopt(MapThreshold, MappedBlockBytes) == 1) & (mallopt(TrimThreshold, KeptFreeBytes) == 1);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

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

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
