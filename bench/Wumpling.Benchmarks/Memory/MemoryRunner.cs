using System.Diagnostics;
using System.Globalization;
using BareWindow;
using Wumpling.Benchmarks.Startup;

namespace Wumpling.Benchmarks.Memory;

/// <summary>
/// Peak resident memory of the shipped game over an autoplayed minute in a window beside the bare program
/// replaying the recorded frames of such a minute with the same textures and font (the recording the
/// autoplay runner writes), both published as they ship. Each pair runs side by side on the display; the peaks
/// are read from /proc (VmHWM), and the resident memory at each program's peak is split by what holds it
/// (/proc/PID/smaps, read at the poll that saw the most resident memory): the managed heap and other anonymous
/// memory, the program's own and the runtime's code, the native libraries, the graphics driver. The game's peak
/// comes early (its first level playing with the next one's pictures ready), the bare program's at its end.
/// Run: <c>dotnet run -c Release --project bench/Wumpling.Benchmarks -- memory [pairs] [--recording PATH] [--no-build]</c>.
/// </summary>
public static class MemoryRunner
{
    /// <summary>The game's peak may be at most this multiple of the bare program's.</summary>
    public const double Target = 1.1;

    public static int Run(string[] args)
    {
        var pairs = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 3;
        var recording = Array.IndexOf(args, "--recording") is var r and >= 0 && r + 1 < args.Length
            ? Path.GetFullPath(args[r + 1])
            : Path.Combine(AppContext.BaseDirectory, "autoplay.frames");
        if (!File.Exists(recording))
        {
            Console.Error.WriteLine($"no recording at '{recording}': run 'autoplay-window' first (it writes one there)");
            return 1;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            Console.Error.WriteLine("no display: set DISPLAY");
            return 1;
        }
        var (game, bare) = StartupBenchmark.Published(!args.Contains("--no-build"));
        if (game is null || bare is null)
            return 1;

        var gamePeaks = new List<double>();
        var barePeaks = new List<double>();
        Dictionary<string, double>? gameSplit = null, bareSplit = null;
        for (var i = 0; i < pairs; i++)
        {
            var data = Directory.CreateTempSubdirectory("wumpling-memory-").FullName;
            try
            {
                using var g = Start(game, ["--data-dir", data, "--autoplay", "--seconds", "60"], display);
                using var b = Start(bare, ["replay", recording], display, BareHeap);
                var gw = Watch(g);
                var bw = Watch(b);
                Task.WaitAll(gw, bw);
                gamePeaks.Add(gw.Result.PeakKib / 1024.0);
                barePeaks.Add(bw.Result.PeakKib / 1024.0);
                gameSplit = gw.Result.Split;
                bareSplit = bw.Result.Split;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  pair {i + 1}: game {gamePeaks[^1]:F1} MiB   bare {barePeaks[^1]:F1} MiB"));
            }
            finally
            {
                Directory.Delete(data, recursive: true);
            }
        }
        var ci = CultureInfo.InvariantCulture;
        var ratio = Median(gamePeaks) / Median(barePeaks);
        Console.WriteLine(string.Create(ci, $"peak resident memory, median of {pairs}: game {Median(gamePeaks):F1} MiB, bare {Median(barePeaks):F1} MiB: {ratio:F3} x (target <= {Target:F2} x)"));
        Console.WriteLine();
        Console.WriteLine("| Resident at the peak, last pair (MiB) | Game | Bare | Difference |");
        Console.WriteLine("|---|---:|---:|---:|");
        foreach (var key in gameSplit!.Keys.Union(bareSplit!.Keys).Order(StringComparer.Ordinal))
        {
            var gv = gameSplit.GetValueOrDefault(key);
            var bv = bareSplit.GetValueOrDefault(key);
            Console.WriteLine(string.Create(ci, $"| {key} | {gv:F1} | {bv:F1} | {gv - bv:+0.0;-0.0;0.0} |"));
        }
        return ratio <= Target ? 0 : 1;
    }

    // The game sets its native heap's rules itself (Window/NativeHeap.cs: blocks from 128 KiB on their own pages,
    // 4 MiB kept free at the top); the bare program gets the same through the environment. Left to the heap's own
    // moving threshold, its peak flipped between two values about 5 MiB apart from run to run.
    private static readonly Dictionary<string, string> BareHeap = new(StringComparer.Ordinal)
    {
        ["MALLOC_MMAP_THRESHOLD_"] = (128 << 10).ToString(CultureInfo.InvariantCulture),
        ["MALLOC_TRIM_THRESHOLD_"] = (4 << 20).ToString(CultureInfo.InvariantCulture),
    };

    private static Process Start(string dll, string[] args, string display, Dictionary<string, string>? environment = null)
    {
        var start = StartupBenchmark.StartInfo(dll);
        foreach (var a in args)
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        foreach (var (name, value) in environment ?? [])
            start.Environment[name] = value;
        var p = Process.Start(start) ?? throw new InvalidOperationException($"'{dll}' did not start");
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>Polls the process until it ends: its peak (VmHWM) and the split of the reading with the most resident memory.</summary>
    private static async Task<(long PeakKib, Dictionary<string, double> Split)> Watch(Process p)
    {
        long peak = 0, most = 0;
        var split = new Dictionary<string, double>();
        while (!p.HasExited)
        {
            var status = $"/proc/{p.Id}/status";
            var hwm = ThreadCpu.StatusField(status, "VmHWM:");
            var rss = ThreadCpu.StatusField(status, "VmRSS:");
            if (hwm > 0)
            {
                peak = Math.Max(peak, hwm);
                if (rss >= most && Split($"/proc/{p.Id}/smaps") is { Count: > 0 } s)
                {
                    most = rss;
                    split = s;
                }
            }
            await Task.Delay(250).ConfigureAwait(false);
        }
        return (peak, split);
    }

    /// <summary>Resident memory by what holds it, in MiB, from a smaps file; empty when it cannot be read.</summary>
    private static Dictionary<string, double> Split(string smaps)
    {
        var split = new Dictionary<string, double>(StringComparer.Ordinal);
        try
        {
            var kind = "anonymous (managed heap, native heaps, driver buffers)";
            foreach (var line in File.ReadLines(smaps))
            {
                if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-', StringComparison.Ordinal))
                {
                    kind = Kind(line);
                    continue;
                }
                if (line.StartsWith("Rss:", StringComparison.Ordinal)
                    && long.TryParse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), out var kib))
                    split[kind] = split.GetValueOrDefault(kind) + kib / 1024.0;
            }
        }
        catch (IOException)
        {
            split.Clear();
        }
        return split;
    }

    private static string Kind(string header)
    {
        var parts = header.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        var path = parts.Length >= 6 ? parts[5].Trim() : string.Empty;
        if (path.Length == 0 || path.StartsWith("[anon", StringComparison.Ordinal) || path == "[heap]")
            return "anonymous (managed heap, native heaps, driver buffers)";
        if (path.Contains("doublemapper", StringComparison.Ordinal))
            return "compiled code (JIT)";
        if (path.EndsWith(".dll", StringComparison.Ordinal))
            return "managed assemblies and ready-to-run code";
        if (path.Contains("/dotnet/", StringComparison.Ordinal))
            return "runtime libraries";
        if (path.Contains("libLLVM", StringComparison.Ordinal) || path.Contains("dri", StringComparison.Ordinal) || path.Contains("libGL", StringComparison.Ordinal))
            return "graphics driver libraries";
        if (path.Contains("icu", StringComparison.Ordinal))
            return "ICU (culture data)";
        if (path.Contains(".so", StringComparison.Ordinal))
            return "other native libraries";
        if (path.StartsWith('['))
            return "stack and kernel";
        return "other files";
    }

    private static double Median(List<double> values)
    {
        var s = values.Order().ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }
}
