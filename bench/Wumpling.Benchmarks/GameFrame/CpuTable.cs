/*
 * Prints per-frame timings, given in seconds, as Markdown table rows in milliseconds; print the
 * header once before its rows.
 */
using System.Globalization;

namespace Wumpling.Benchmarks.GameFrame;

/// <summary>The rows of main-thread CPU per frame the window runners print: mean, median and 95th percentile.</summary>
internal static class CpuTable
{
    public static void Header()
    {
        Console.WriteLine("| Loop | Main-thread CPU per frame (mean) | median | p95 |");
        Console.WriteLine("|---|---:|---:|---:|");
    }

    public static void Row(string loop, IReadOnlyList<double> seconds) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {loop} | {seconds.Average() * 1e3:F3} ms | {Percentile(seconds, 0.5) * 1e3:F3} ms | {Percentile(seconds, 0.95) * 1e3:F3} ms |"));

    public static double Percentile(IReadOnlyList<double> values, double p)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        // Picks the nearest actual sample without interpolating: 360 values at 0.95 give 341.05,
        // so index 341. The list must not be empty.
        return sorted[(int)Math.Min(sorted.Length - 1, Math.Round(p * (sorted.Length - 1)))];
    }
}
