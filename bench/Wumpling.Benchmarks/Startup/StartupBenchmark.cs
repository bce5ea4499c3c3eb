using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Wumpling.Benchmarks.Startup;

/// <summary>
/// Launch → first presented frame of the game (its loading screen) beside the bare program of plain Raylib-cs
/// calls showing the same frame: it opens a window the same size, loads the font (and any picture the frame
/// shows) and paints the game's own first frame, recorded beforehand by the autoplay runner. Both are started
/// as processes, alternately with the minimal bare window (one shape and a line of the built-in font, the
/// least any window shows), each printing
/// "first-frame-presented UNIX_MS" when its first frame is on screen; the time counts from just before the
/// process is started. Needs an X display: uses DISPLAY, or starts Xvfb on a free display number itself.
/// <para>Both are measured as they ship: published for this machine's system with the settings their projects give
/// a publish (the program, its libraries and the runtime compiled to native code ahead of time) and started
/// through their own launchers. <c>--built</c> measures the plain Release build output instead (<c>dotnet PROGRAM.dll</c>),
/// the code compiled as it first runs.</para>
/// Run: <c>dotnet run -c Release --project bench/Wumpling.Benchmarks -- startup [runs] [--built] [--no-build]</c>.
/// </summary>
public static class StartupBenchmark
{
    /// <summary>The game's loading screen must be on screen within this multiple of the minimal bare window's time.</summary>
    public const double Target = 1.15;

    private const string Marker = "first-frame-presented ";

    public static int Run(string[] args)
    {
        var runs = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 5;
        var published = !args.Contains("--built");
        var (game, bare) = published ? Published(!args.Contains("--no-build")) : Built(!args.Contains("--no-build"));
        if (game is null || bare is null)
            return 1;

        Process? xvfb = null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            (xvfb, display) = StartXvfb();
            if (xvfb is null)
            {
                Console.Error.WriteLine("no display: set DISPLAY or install Xvfb (apt-get install -y xvfb)");
                return 1;
            }
        }
        var data = Directory.CreateTempSubdirectory("wumpling-startup-").FullName;
        try
        {
            string[] gameArgs = ["--data-dir", data, "--frames", "1"];
            var loadingScreen = Path.Combine(data, "loading-screen.frames");
            if (!RecordLoadingScreen(loadingScreen, display))
                return 1;
            string[] bareArgs = ["first-frame", loadingScreen];
            // One launch of each first, so both find the runtime and libraries in the file cache.
            Launch(game, gameArgs, display);
            Launch(bare, bareArgs, display);
            Launch(bare, ["minimal"], display);
            var gameTimes = new List<double>();
            var bareTimes = new List<double>();
            var minimalTimes = new List<double>();
            for (var i = 0; i < runs; i++)
            {
                gameTimes.Add(Launch(game, gameArgs, display));
                bareTimes.Add(Launch(bare, bareArgs, display));
                minimalTimes.Add(Launch(bare, ["minimal"], display));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  run {i + 1}: game {gameTimes[^1],7:F1} ms   bare, same frame {bareTimes[^1],7:F1} ms   bare, minimal {minimalTimes[^1],7:F1} ms"));
            }
            Report("game (loading screen)", gameTimes);
            Report("bare, same frame", bareTimes);
            Report("bare, minimal", minimalTimes);
            var ci = CultureInfo.InvariantCulture;
            var ratio = Median(gameTimes) / Median(minimalTimes);
            Console.WriteLine(string.Create(ci, $"median ratio game / bare showing the same frame: {Median(gameTimes) / Median(bareTimes):F2}×"));
            Console.WriteLine(string.Create(ci, $"median ratio game / minimal bare window: {ratio:F2}× ({(ratio <= Target ? "within" : "over")} the {Target:F2}× target)"));
            return ratio <= Target ? 0 : 1;
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
            if (xvfb is not null)
            {
                xvfb.Kill();
                xvfb.Dispose();
            }
        }
    }

    /// <summary>Records the game's first second in the window, from its loading screen on, for the bare program to show.</summary>
    private static bool RecordLoadingScreen(string path, string display)
    {
        // This program again: its own executable (built or published), or its assembly when dotnet started it.
        var self = Environment.ProcessPath is { } exe && Path.GetFileNameWithoutExtension(exe) != "dotnet"
            ? exe
            : Path.Combine(AppContext.BaseDirectory, "Wumpling.Benchmarks.dll");
        var start = StartInfo(self);
        start.RedirectStandardError = false;
        foreach (var a in new[] { "autoplay-window", "1", "--record", path })
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (File.Exists(path))
            return true;
        Console.Error.WriteLine($"the loading screen could not be recorded:\n{output}");
        return false;
    }

    /// <summary>
    /// The game and the bare program as they ship: published in Release, ahead-of-time compiled for this machine
    /// (built first unless <paramref name="build"/> is false). Nulls when the build fails.
    /// </summary>
    public static (string? Game, string? Bare) Published(bool build = true)
    {
        var root = RepositoryRoot();
        var gameDir = Path.Combine(root, "bench/Wumpling.Benchmarks/bin/startup/game");
        var bareDir = Path.Combine(root, "bench/Wumpling.Benchmarks/bin/startup/bare");
        if (build)
        {
            Console.WriteLine("publishing the game and the bare window (Release, native ahead of time)…");
            if (!Build(root, "src/Wumpling/Wumpling.csproj", gameDir) || !Build(root, "bench/BareWindow/BareWindow.csproj", bareDir))
                return (null, null);
        }
        return (Path.Combine(gameDir, "Wumpling"), Path.Combine(bareDir, "BareWindow"));
    }

    /// <summary>The plain Release build output of both, the code compiled as it first runs.</summary>
    private static (string? Game, string? Bare) Built(bool build)
    {
        var root = RepositoryRoot();
        if (build)
        {
            Console.WriteLine("building the game and the bare window (Release)…");
            if (!Build(root, "src/Wumpling/Wumpling.csproj", null) || !Build(root, "bench/BareWindow/BareWindow.csproj", null))
                return (null, null);
        }
        return (Path.Combine(root, "src/Wumpling/bin/Release/net10.0/Wumpling.dll"), Path.Combine(root, "bench/BareWindow/bin/Release/net10.0/BareWindow.dll"));
    }

    /// <summary>
    /// How to start <paramref name="program"/>: a built assembly (<c>.dll</c>) through <c>dotnet</c>, a published
    /// program through its own launcher, as a player starts it.
    /// </summary>
    public static ProcessStartInfo StartInfo(string program)
    {
        var published = !program.EndsWith(".dll", StringComparison.Ordinal);
        var start = new ProcessStartInfo(published ? program : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (!published)
            start.ArgumentList.Add(program);
        return start;
    }

    /// <summary>Starts <paramref name="dll"/> and returns the milliseconds from launch until it reports its first frame.</summary>
    private static double Launch(string dll, string[] args, string display)
    {
        var start = StartInfo(dll);
        foreach (var a in args)
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        start.Environment["WUMPLING_REPORT_FIRST_FRAME"] = "1";
        var launchedAt = UnixMilliseconds();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"'{dll}' did not start");
        var errors = process.StandardError.ReadToEndAsync();
        double? presentedAt = null;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (presentedAt is null && line.StartsWith(Marker, StringComparison.Ordinal)
                && double.TryParse(line.AsSpan(Marker.Length), NumberStyles.Float, CultureInfo.InvariantCulture, out var at))
                presentedAt = at;
        }
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"'{dll}' did not exit");
        }
        if (presentedAt is null)
            throw new InvalidOperationException($"'{dll}' exited ({process.ExitCode}) without reporting a frame:\n{errors.Result}");
        return presentedAt.Value - launchedAt;
    }

    private static double UnixMilliseconds() => (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;

    private static void Report(string what, List<double> times)
    {
        var sorted = times.Order().ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what,-22} median {Median(times),7:F1} ms   min {sorted[0],7:F1} ms   max {sorted[^1],7:F1} ms   ({times.Count} launches)"));
    }

    private static double Median(List<double> times)
    {
        var s = times.Order().ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    /// <summary>Builds <paramref name="project"/> in Release, or publishes it ahead-of-time compiled into <paramref name="publishTo"/>.</summary>
    private static bool Build(string root, string project, string? publishTo)
    {
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = root, RedirectStandardOutput = true, UseShellExecute = false };
        string[] command = publishTo is null
            ? ["build", "-c", "Release", "--nologo", "-v", "q", project]
            // The projects say how they ship once they are published for a system.
            : ["publish", "-c", "Release", "--nologo", "-v", "q", project, "-o", publishTo, "-r", RuntimeInformation.RuntimeIdentifier];
        foreach (var a in command)
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
            Console.Error.WriteLine($"building {project} failed:\n{output}");
        return p.ExitCode == 0;
    }

    private static (Process?, string) StartXvfb()
    {
        for (var number = 90; number < 100; number++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{number}") || File.Exists($"/tmp/.X{number}-lock"))
                continue;
            try
            {
                var p = Process.Start(new ProcessStartInfo("Xvfb", $":{number} -screen 0 1280x1024x24 -nolisten tcp") { UseShellExecute = false, RedirectStandardError = true });
                if (p is null)
                    return (null, string.Empty);
                for (var i = 0; i < 50 && !File.Exists($"/tmp/.X11-unix/X{number}"); i++)
                    Thread.Sleep(100);
                return (p, $":{number}");
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return (null, string.Empty);
            }
        }
        return (null, string.Empty);
    }

    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Wumpling.slnx")))
            dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("run the start-up benchmark from inside the repository");
    }
}
