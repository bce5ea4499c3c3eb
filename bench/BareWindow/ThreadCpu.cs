using System.Runtime.InteropServices;

namespace BareWindow;

/// <summary>The calling thread's own CPU clock and the process's peak resident memory, as Linux reports them.</summary>
public static class ThreadCpu
{
    private const int ClockThreadCpuTime = 3;

    /// <summary>The calling thread's CPU time, in seconds.</summary>
    public static double Now()
    {
        if (clock_gettime(ClockThreadCpuTime, out var t) != 0)
            throw new InvalidOperationException("the thread's CPU clock cannot be read");
        return t.Seconds + t.Nanoseconds * 1e-9;
    }

    /// <summary>The most memory the process has held resident so far (VmHWM), in KiB; 0 when it cannot be read.</summary>
    public static long PeakResidentKib() => StatusField("/proc/self/status", "VmHWM:");

    /// <summary>A "Name: N kB" field of a /proc status file, in KiB; 0 when missing.</summary>
    public static long StatusField(string statusPath, string name)
    {
        try
        {
            foreach (var line in File.ReadLines(statusPath))
            {
                if (line.StartsWith(name, StringComparison.Ordinal)
                    && long.TryParse(line.AsSpan(name.Length).Trim().TrimEnd("kB").Trim(), out var kib))
                    return kib;
            }
        }
        catch (IOException)
        {
        }
        return 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", SetLastError = false)]
    private static extern int clock_gettime(int clock, out TimeSpec time);
}
