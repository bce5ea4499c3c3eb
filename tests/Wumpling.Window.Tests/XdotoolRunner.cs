using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Wumpling.Window.Tests;

/// <summary>Drives the X server as a player would, through the xdotool program: moves, clicks, key presses, window sizes.</summary>
internal static class XdotoolRunner
{
    /// <summary>Runs xdotool with <paramref name="arguments"/>; answers what it printed. Fails the test when it fails.</summary>
    public static string Run(params string[] arguments)
    {
        var (exit, output, errors) = TryRun(arguments);
        Assert.True(exit == 0, $"xdotool {string.Join(' ', arguments)} failed: {errors}");
        return output;
    }

    /// <summary>
    /// The window of <paramref name="game"/>, once it shows. Asked again and again rather than with xdotool's own
    /// wait, which would wait for ever for a game that ended before its window opened.
    /// </summary>
    public static string GameWindow(RunningGame game)
    {
        var pid = game.Process.Id.ToString(CultureInfo.InvariantCulture);
        var until = DateTime.UtcNow + GameProcess.Patience;
        while (true)
        {
            var (exit, output, _) = TryRun("search", "--pid", pid, "--name", "^Wumpling$");
            if (exit == 0 && output.Length > 0)
                return output.Split('\n')[0];
            Assert.False(game.Process.HasExited, $"the game ended before its window showed; it {game.State}:\n{game.Output}");
            Assert.True(DateTime.UtcNow < until, $"the game's window did not show within {GameProcess.Patience.TotalSeconds} s:\n{game.Output}");
            Thread.Sleep(100);
        }
    }

    /// <summary>The inside size of <paramref name="window"/> in pixels.</summary>
    public static Vector2 WindowSize(string window)
    {
        var (_, _, width, height) = Geometry(window);
        return new Vector2(width, height);
    }

    /// <summary>Where <paramref name="window"/> is on the screen and its inside size, in pixels.</summary>
    public static (int X, int Y, int Width, int Height) Geometry(string window)
    {
        var g = Run("getwindowgeometry", "--shell", window).Split('\n')
            .Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
        return (g["X"], g["Y"], g["WIDTH"], g["HEIGHT"]);
    }

    /// <summary>Moves the pointer to <paramref name="at"/> inside <paramref name="window"/>, waits until it is there, and checks that the window is what it points at.</summary>
    public static void MoveTo(string window, Vector2 at)
    {
        // A move with --sync waits for the pointer to move, and where it is there already (left by the test before)
        // waits about 16 s for nothing, long enough for the game to go on past what the test moved there for.
        var (x, y, _, _) = Geometry(window);
        if (PointerAt() != (x + (int)at.X, y + (int)at.Y))
            Run("mousemove", "--sync", "--window", window, ((int)at.X).ToString(CultureInfo.InvariantCulture), ((int)at.Y).ToString(CultureInfo.InvariantCulture));
        AssertPointerOver(window);
    }

    /// <summary>Where the pointer is on the screen, in pixels.</summary>
    private static (int X, int Y) PointerAt()
    {
        var at = Location();
        return (int.Parse(at["X"], CultureInfo.InvariantCulture), int.Parse(at["Y"], CultureInfo.InvariantCulture));
    }

    /// <summary>What xdotool says of the pointer: its X and Y on the screen, and the WINDOW under it.</summary>
    private static Dictionary<string, string> Location() =>
        Run("getmouselocation", "--shell").Split('\n').Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);

    /// <summary>
    /// Fails, naming the other window, when the pointer is not over <paramref name="window"/>: a click would go to
    /// whatever lies over the game there, which on a display shared with another program is that program's window.
    /// </summary>
    public static void AssertPointerOver(string window)
    {
        var under = Location().GetValueOrDefault("WINDOW");
        if (under == window)
            return;
        var (_, name, _) = TryRun("getwindowname", under ?? "");
        var (_, pid, _) = TryRun("getwindowpid", under ?? "");
        Assert.Fail($"the pointer is over window {under} ('{name}', process {(pid.Length > 0 ? pid : "unknown")}), not over the game's window {window}: "
            + "another program's window lies over the game there (run the window tests on a display of their own), or the point is off the game's window");
    }

    /// <summary>Runs xdotool, killed when it has not finished within <see cref="GameProcess.Patience"/>.</summary>
    private static (int Exit, string Output, string Errors) TryRun(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments)
            start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(GameProcess.Patience))
        {
            process.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', arguments)} did not finish within {GameProcess.Patience.TotalSeconds} s");
        }
        return (process.ExitCode, output.Result.Trim(), errors.Result.Trim());
    }
}
