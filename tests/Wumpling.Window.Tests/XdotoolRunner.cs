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
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments)
            start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(GameProcess.Patience))
        {
            process.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', arguments)} did not finish");
        }
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', arguments)} failed: {process.StandardError.ReadToEnd()}");
        return output.Trim();
    }

    /// <summary>The window of the program with process id <paramref name="pid"/>, once it shows.</summary>
    public static string GameWindow(int pid) =>
        Run("search", "--sync", "--pid", pid.ToString(CultureInfo.InvariantCulture), "--name", "^Wumpling$").Split('\n')[0];

    /// <summary>The inside size of <paramref name="window"/> in pixels.</summary>
    public static Vector2 WindowSize(string window)
    {
        var geometry = Run("getwindowgeometry", "--shell", window).Split('\n')
            .Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
        return new Vector2(float.Parse(geometry["WIDTH"], CultureInfo.InvariantCulture), float.Parse(geometry["HEIGHT"], CultureInfo.InvariantCulture));
    }
}
