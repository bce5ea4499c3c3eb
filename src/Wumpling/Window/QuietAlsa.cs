using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Wumpling.Window;

/// <summary>
/// On Linux the sound library prints a page of errors to standard error when a machine has no sound card; the
/// audio device's own failure is logged once instead, so those lines are silenced here.
/// </summary>
internal static unsafe partial class QuietAlsa
{
    public static void Apply()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            _ = snd_lib_error_set_handler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No sound library at all: the audio device will not open and says so.
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
