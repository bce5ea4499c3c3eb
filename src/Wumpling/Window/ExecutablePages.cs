using System.Globalization;
using System.Runtime.InteropServices;

namespace Wumpling.Window;

/// <summary>The pages of the program's own executable file that its process holds.</summary>
internal static partial class ExecutablePages
{
    private const int DontNeed = 4;

    /// <summary>
    /// Lets go of the executable's read-only pages that are still as the file has them, above all the packed type
    /// data the runtime expanded into memory of its own before the program began (about 0.7 MiB that nothing reads
    /// again). They stay in the system's file cache: a page needed again, code or unwind tables, is mapped back from
    /// there at its next use. A mapping with any page the loader wrote (relocated data) is left whole. Does nothing
    /// where the system has no such maps or call.
    /// </summary>
    public static void ReleaseUnwritten()
    {
        var exe = Environment.ProcessPath;
        if (exe is null || !OperatingSystem.IsLinux())
            return;
        try
        {
            nint start = 0, end = 0;
            var ours = false;
            foreach (var line in File.ReadLines("/proc/self/smaps"))
            {
                if (IsMappingHeader(line, out var s, out var e, out var perms, out var path))
                {
                    (start, end) = (s, e);
                    ours = path == exe && perms[1] == '-' && perms[3] == 'p';
                    continue;
                }
                // A private mapping's written pages are counted as anonymous: only a mapping with none is the file's.
                if (ours && line.StartsWith("Anonymous:", StringComparison.Ordinal))
                {
                    ours = false;
                    if (line.AsSpan(10).Trim().SequenceEqual("0 kB"))
                        _ = madvise(start, (nuint)(end - start), DontNeed);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EntryPointNotFoundException or DllNotFoundException)
        {
            // Without the maps or the call the pages simply stay.
        }
    }

    /// <summary>"start-end perms offset dev inode path" of one mapping.</summary>
    private static bool IsMappingHeader(string line, out nint start, out nint end, out string perms, out string path)
    {
        start = end = 0;
        perms = path = "";
        var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 5 || parts[1].Length != 4)
            return false;
        var dash = parts[0].IndexOf('-', StringComparison.Ordinal);
        if (dash < 0)
            return false;
        if (!long.TryParse(parts[0].AsSpan(0, dash), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var s)
            || !long.TryParse(parts[0].AsSpan(dash + 1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var e))
            return false;
        (start, end, perms, path) = ((nint)s, (nint)e, parts[1], parts.Length > 5 ? parts[5].Trim() : "");
        return true;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int madvise(nint address, nuint length, int advice);
}
