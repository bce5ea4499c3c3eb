using System.Diagnostics;

namespace Wumpling.Window.Tests;

/// <summary>Starts the built desktop program as a player would, with its output captured.</summary>
internal static class GameProcess
{
    /// <summary>
    /// How long a test waits for an event before it gives up: a bound for a hung program, never a pace. Tests wait
    /// for the program's own log lines, so a loaded machine only makes them slower.
    /// </summary>
    public static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    /// <summary>
    /// The <c>--seconds</c> of a game a test drives in the window (real time): long past any of the test's waits, so
    /// a loaded machine never has the game quit under the test, yet a game left behind by a killed test run ends.
    /// </summary>
    public const string WindowSeconds = "900";

    /// <summary>
    /// The lines of <paramref name="output"/> that tell of a fault: an exception or its stack, or a message that
    /// something could not be done. The game's own diagnostics at error level ("Save Data") are not faults.
    /// </summary>
    public static IEnumerable<string> FailureLines(string output) =>
        output.Split('\n').Where(l => l.Contains("Exception", StringComparison.Ordinal) || l.StartsWith("   at ", StringComparison.Ordinal)
            || ((l.Contains(" ERROR ", StringComparison.Ordinal) || l.Contains(" WARN ", StringComparison.Ordinal))
                && FailureWords.Any(w => l.Contains(w, StringComparison.OrdinalIgnoreCase))));

    private static readonly string[] FailureWords = ["could not", "cannot", "can't", "failed", "not saved"];

    /// <summary>
    /// The program's build output beside the repository's sources, in this test's configuration; or the program
    /// named by <c>WUMPLING_TEST_PROGRAM</c>, such as the shipped build (<c>out/wumpling/Wumpling</c>), to run
    /// the window tests against that.
    /// </summary>
    public static string ProgramPath()
    {
        if (Environment.GetEnvironmentVariable("WUMPLING_TEST_PROGRAM") is { Length: > 0 } chosen)
        {
            // A relative path is from the repository's root, where the publish command puts it.
            var path = Path.IsPathRooted(chosen) ? chosen : RepositoryFile(chosen);
            return File.Exists(path) ? path : throw new InvalidOperationException($"WUMPLING_TEST_PROGRAM names '{path}', which is missing");
        }
#if DEBUG
        const string configuration = "Debug";
#else
        const string configuration = "Release";
#endif
        var dll = RepositoryFile("src", "Wumpling", "bin", configuration, "net10.0", "Wumpling.dll");
        if (!File.Exists(dll))
            throw new InvalidOperationException($"the program is not built: '{dll}' is missing");
        return dll;
    }

    /// <summary>Copies the built program with its assets into <paramref name="folder"/>, so its files can be damaged without touching the build; answers the copy's program.</summary>
    public static string CopyProgram(string folder)
    {
        var built = Path.GetDirectoryName(ProgramPath())!;
        foreach (var file in Directory.EnumerateFiles(built, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(folder, Path.GetRelativePath(built, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return Path.Combine(folder, Path.GetFileName(ProgramPath()));
    }

    public static string RepositoryFile(params string[] parts)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Wumpling.slnx")))
            dir = dir.Parent;
        return Path.Combine([dir?.FullName ?? throw new InvalidOperationException($"no repository above '{AppContext.BaseDirectory}'"), .. parts]);
    }

    /// <summary>Runs the program with <paramref name="arguments"/> until it exits (killed after <paramref name="timeout"/>).</summary>
    public static (int ExitCode, string Output, string Errors) Run(TimeSpan timeout, params string[] arguments) =>
        Run(timeout, new Dictionary<string, string?>(), arguments);

    /// <summary>Runs the program with <paramref name="environment"/> set on top of this process's (null removes a variable).</summary>
    public static (int ExitCode, string Output, string Errors) Run(TimeSpan timeout, IReadOnlyDictionary<string, string?> environment, params string[] arguments) =>
        RunProgram(ProgramPath(), timeout, environment, arguments);

    /// <summary>Runs the program at <paramref name="program"/> (a copy of the build output, say).</summary>
    public static (int ExitCode, string Output, string Errors) RunProgram(string program, TimeSpan timeout, IReadOnlyDictionary<string, string?> environment, params string[] arguments)
    {
        using var process = StartProgram(program, environment, arguments);
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(Patience);
            throw new TimeoutException($"the program ran longer than {timeout.TotalSeconds} s and was killed; errors so far:\n{(errors.Wait(Patience) ? errors.Result : "(unread)")}");
        }
        // Its output is whole once both streams have ended; a child still holding them open is a fault too.
        if (!Task.WaitAll([output, errors], Patience))
            throw new TimeoutException($"the program ended but its output stayed open for {Patience.TotalSeconds} s (a child of it still running?)");
        return (process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>Starts the program with <paramref name="arguments"/> and leaves it running; its output is read as it comes.</summary>
    public static RunningGame Start(params string[] arguments) =>
        Start(new Dictionary<string, string?>(), arguments);

    /// <summary>Starts the program with <paramref name="environment"/> set on top of this process's, and leaves it running.</summary>
    public static RunningGame Start(IReadOnlyDictionary<string, string?> environment, params string[] arguments) =>
        new(StartProgram(ProgramPath(), environment, arguments));

    private static Process StartProgram(string program, IReadOnlyDictionary<string, string?> environment, string[] arguments)
    {
        // A built assembly runs through dotnet; a published program is its own executable.
        var assembly = program.EndsWith(".dll", StringComparison.Ordinal);
        var start = new ProcessStartInfo(OperatingSystem.IsLinux() ? "setpriv" : assembly ? "dotnet" : program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (name, value) in environment)
            start.Environment[name] = value;
        if (OperatingSystem.IsLinux())
        {
            // Killed with the test host should that die first (a run stopped for hanging, say), so no game is left
            // playing on the display under the next run's tests. A test run started in a script's background
            // ignores Ctrl+C and Ctrl+\, and a program keeps ignoring signals it was started ignoring: the game
            // starts with the stop signals' usual meaning, as from a terminal.
            start.ArgumentList.Add("--pdeathsig=KILL");
            start.ArgumentList.Add("env");
            start.ArgumentList.Add("--default-signal=INT,QUIT,TERM,HUP");
            start.ArgumentList.Add(assembly ? "dotnet" : program);
        }
        if (assembly)
            start.ArgumentList.Add(program);
        foreach (var a in arguments)
            start.ArgumentList.Add(a);
        return Process.Start(start) ?? throw new InvalidOperationException("the program did not start");
    }
}

/// <summary>A program started by <see cref="GameProcess.Start"/>: its output so far, and a wait for a line of it.</summary>
internal sealed class RunningGame : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = new();
    private readonly Lock _gate = new();

    // Both of the program's output streams have ended: everything it wrote has been read.
    private readonly CountdownEvent _outputEnded = new(2);

    public RunningGame(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => Add(e.Data);
        _process.ErrorDataReceived += (_, e) => Add(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public Process Process => _process;

    /// <summary>Everything the program has written so far, standard output and errors interleaved.</summary>
    public string Output
    {
        get
        {
            lock (_gate)
                return string.Join('\n', _lines);
        }
    }

    /// <summary>Waits until a line containing <paramref name="text"/> is written; false when the time runs out or the program ends first.</summary>
    public bool WaitForLine(string text, TimeSpan timeout) => WaitForCount(text, 1, timeout);

    /// <summary>How many lines written so far contain <paramref name="text"/>.</summary>
    public int Count(string text)
    {
        lock (_gate)
            return _lines.Count(l => l.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>Where among the lines written so far the <paramref name="occurrence"/>th one containing <paramref name="text"/> is (from 0); -1 before it.</summary>
    public int LineIndex(string text, int occurrence)
    {
        lock (_gate)
        {
            for (var i = 0; i < _lines.Count; i++)
            {
                if (_lines[i].Contains(text, StringComparison.Ordinal) && --occurrence == 0)
                    return i;
            }
            return -1;
        }
    }

    /// <summary>Waits until <paramref name="count"/> lines containing <paramref name="text"/> are written; false when the time runs out or the program ends first.</summary>
    public bool WaitForCount(string text, int count, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (Count(text) >= count)
                return true;
            if (_process.HasExited)
            {
                _outputEnded.Wait(until - DateTime.UtcNow);
                return Count(text) >= count;
            }
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>
    /// Waits until the program has ended and all it wrote has been read; false when either takes longer than
    /// <paramref name="timeout"/> (a program still running, or one whose output a child of it still holds open).
    /// </summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        return _process.WaitForExit(timeout) && _outputEnded.Wait(Remaining(until));
    }

    /// <summary>The exit code once the program has ended, for a failure's message.</summary>
    public string State => _process.HasExited ? $"exited with code {_process.ExitCode}" : "still running";

    /// <summary>
    /// Sends the program <paramref name="signal"/> (by default SIGTERM, a request to quit as a player closing it
    /// would) and waits for it to end; answers its exit code.
    /// </summary>
    public int Quit(TimeSpan timeout, string signal = "TERM")
    {
        using (var kill = Process.Start("kill", ["-" + signal, _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            if (!kill.WaitForExit(timeout))
                throw new TimeoutException($"kill -{signal} did not finish within {timeout.TotalSeconds} s");
        }
        if (!WaitForExit(timeout))
            throw new TimeoutException($"the program did not end within {timeout.TotalSeconds} s of SIG{signal}; it {State}:\n{Output}");
        return _process.ExitCode;
    }

    /// <summary>Sends SIGTERM, as a player closing the game, and fails with the program's output unless it ends with exit code 0.</summary>
    public void QuitCleanly()
    {
        var exit = Quit(GameProcess.Patience);
        Assert.True(exit == 0, $"the program ended with exit code {exit} when asked to quit:\n{Output}");
    }

    private void Add(string? line)
    {
        if (line is null)
        {
            _outputEnded.Signal();
            return;
        }
        lock (_gate)
            _lines.Add(line);
    }

    private static TimeSpan Remaining(DateTime until) => until > DateTime.UtcNow ? until - DateTime.UtcNow : TimeSpan.Zero;

    /// <summary>Kills the program and whatever it started if it is still running, and waits a bounded time for the end.</summary>
    /// <remarks>The end of output is not disposed: a child that kept the streams open may still close them later.</remarks>
    public void Dispose()
    {
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
        WaitForExit(GameProcess.Patience);
        _process.Dispose();
    }
}
