using System.Reflection;
using Xunit.Sdk;

[assembly: Wumpling.Window.Tests.DisplayTurns]

namespace Wumpling.Window.Tests;

/// <summary>
/// The window tests take turns on the one X display. A test that clicks it or types into it
/// (<see cref="WindowClickFactAttribute"/>) has it alone: another test's window opening over its own would take the
/// pointer, and its clicks could land on the other game. Tests that only open a window and watch it
/// (<see cref="WindowFactAttribute"/>) share it with each other. The rest of the tests run beside both.
/// <para>Test runs on one display take the same turns with each other, through a lock file named after the
/// display: a second run started on a display whose run is clicking waits for it, rather than opening its windows
/// over the clicked game.</para>
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class DisplayTurnsAttribute : BeforeAfterTestAttribute
{
    /// <summary>How long a test waits for its turn: past the longest turn any other test takes, so only a fault ends it.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(20);

    private static readonly object Gate = new();
    private static int _sharing;
    private static bool _alone;
    private static int _waitingAlone;

    // This run's hold on the display against other runs: exclusive while a test has it alone, shared while watching.
    private static FileStream? _held;

    public override void Before(MethodInfo methodUnderTest)
    {
        var turn = TurnOf(methodUnderTest);
        if (turn == Turn.None)
            return;
        lock (Gate)
        {
            if (turn == Turn.Alone)
            {
                _waitingAlone++;
                try
                {
                    WaitUntil(() => !_alone && _sharing == 0);
                }
                finally
                {
                    _waitingAlone--;
                    Monitor.PulseAll(Gate);
                }
                _held = HoldAgainstOtherRuns(exclusive: true);
                _alone = true;
            }
            else
            {
                // Watchers join those already watching, so they all take one turn together; once none is watching,
                // one waiting to have the display alone goes first.
                WaitUntil(() => !_alone && (_sharing > 0 || _waitingAlone == 0));
                if (_sharing == 0)
                    _held = HoldAgainstOtherRuns(exclusive: false);
                _sharing++;
            }
        }
    }

    public override void After(MethodInfo methodUnderTest)
    {
        var turn = TurnOf(methodUnderTest);
        if (turn == Turn.None)
            return;
        lock (Gate)
        {
            if (turn == Turn.Alone)
                _alone = false;
            else
                _sharing--;
            if (!_alone && _sharing == 0)
            {
                _held?.Dispose();
                _held = null;
            }
            Monitor.PulseAll(Gate);
        }
    }

    private enum Turn
    {
        None,
        Shared,
        Alone,
    }

    private static Turn TurnOf(MethodInfo method) =>
        method.GetCustomAttribute<WindowFactAttribute>() switch
        {
            WindowClickFactAttribute => Turn.Alone,
            not null => Turn.Shared,
            null => Turn.None,
        };

    /// <summary>
    /// Takes this run's turn on the display against other test runs on it, waiting while one holds it the other
    /// way (or at all, for <paramref name="exclusive"/>). It is an advisory lock on a file, which the system lets go
    /// of when the run ends in any way.
    /// </summary>
    private static FileStream HoldAgainstOtherRuns(bool exclusive)
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY") ?? string.Empty;
        var path = Path.Combine(Path.GetTempPath(), $"wumpling-display-turns{string.Concat(display.Select(c => char.IsAsciiLetterOrDigit(c) ? c : '_'))}.turn");
        var until = DateTime.UtcNow + Patience;
        while (true)
        {
            try
            {
                // Sharing nothing is an exclusive lock on Unix; opened to read and shared, a shared one.
                return exclusive
                    ? new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None)
                    : new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.ReadWrite);
            }
            catch (IOException) when (File.Exists(path))
            {
                // Another run on this display has its turn; it ends with that run's test.
                if (DateTime.UtcNow >= until)
                    throw new TimeoutException($"another test run on the display '{display}' held it for {Patience.TotalMinutes} minutes (its lock is on {path})");
                Thread.Sleep(100);
            }
        }
    }

    /// <summary>Waits, holding <see cref="Gate"/>, until <paramref name="free"/> holds.</summary>
    private static void WaitUntil(Func<bool> free)
    {
        var until = DateTime.UtcNow + Patience;
        while (!free())
        {
            var left = until - DateTime.UtcNow;
            if (left <= TimeSpan.Zero)
                throw new TimeoutException($"no turn on the display within {Patience.TotalMinutes} minutes: a window test did not end");
            Monitor.Wait(Gate, left);
        }
    }
}
