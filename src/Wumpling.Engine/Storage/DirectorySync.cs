using System.Runtime.InteropServices;

namespace Wumpling.Engine.Storage;

/// <summary>
/// Flushes a directory's own entry list to disk. A rename is durable only once the directory holding it is
/// flushed: without it a power cut soon after a save can bring the previous file back.
/// </summary>
internal static class DirectorySync
{
    private const string LibC = "libc";
    private const int ReadOnly = 0;

    /// <summary>Flushes <paramref name="directory"/>; false, with the reason, where it could not (not fatal: the file itself is on disk).</summary>
    public static bool TryFlush(string directory, out string reason)
    {
        reason = string.Empty;
        // Windows makes a rename durable on its own, and offers no handle to flush a directory through.
        if (OperatingSystem.IsWindows())
            return true;
        try
        {
            var fd = Open(directory, ReadOnly);
            if (fd < 0)
            {
                reason = $"the folder could not be opened (error {Marshal.GetLastPInvokeError()})";
                return false;
            }
            var ok = Fsync(fd) == 0;
            if (!ok)
                reason = $"the folder could not be flushed (error {Marshal.GetLastPInvokeError()})";
            _ = Close(fd);
            return ok;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = $"the C library cannot be reached ({e.Message})";
            return false;
        }
    }

    [DllImport(LibC, EntryPoint = "open", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Open(string path, int flags);

    [DllImport(LibC, EntryPoint = "fsync", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Fsync(int fd);

    [DllImport(LibC, EntryPoint = "close", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Close(int fd);
}
