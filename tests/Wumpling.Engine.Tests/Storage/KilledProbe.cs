using System.Diagnostics;
using System.Globalization;

namespace Wumpling.Engine.Tests.Storage;

/// <summary>
/// Runs a probe program built beside the tests that prints a number each time its work is durable, and SIGKILLs
/// it once it has printed <c>count</c> of them. Every wait is bounded: a probe that hangs fails the test with what
/// it said instead of holding the run.
/// </summary>
internal static class KilledProbe
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    /// <summary>
    /// Answers the last number the probe printed before it died: it runs on while the kill is on its way, and
    /// what it printed meanwhile was durable too (still in the pipe, read after the kill).
    /// </summary>
    public static int KillAfter(string probe, int count, params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(probe);
        foreach (var a in arguments)
            start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"'{probe}' did not start");
        var errors = process.StandardError.ReadToEndAsync();
        var last = 0;
        try
        {
            while (last < count && ReadLine(process) is { } line)
                last = int.Parse(line, CultureInfo.InvariantCulture);
        }
        finally
        {
            process.Kill(entireProcessTree: true); // SIGKILL on Linux: no handler runs
        }
        Assert.True(last >= count, $"the probe stopped after {last} of {count}: {(errors.Wait(Patience) ? errors.Result : "(no errors read)")}");
        while (ReadLine(process) is { } line)
            last = int.Parse(line, CultureInfo.InvariantCulture);
        Assert.True(process.WaitForExit(Patience), "the probe did not end after SIGKILL");
        return last;
    }

    /// <summary>The probe's next whole line; null at its end, or a cut-short last line.</summary>
    private static string? ReadLine(Process process)
    {
        var reading = process.StandardOutput.ReadLineAsync();
        if (!reading.Wait(Patience))
            throw new TimeoutException($"the probe printed nothing for {Patience.TotalSeconds} s");
        return reading.Result is { Length: > 0 } line && int.TryParse(line, CultureInfo.InvariantCulture, out _) ? line : null;
    }
}
