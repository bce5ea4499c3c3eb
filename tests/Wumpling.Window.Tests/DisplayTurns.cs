using System.Reflection;
using Xunit.Sdk;

[assembly: Wumpling.Window.Tests.DisplayTurns]

namespace Wumpling.Window.Tests;

/// <summary>
/// The window tests take turns on the one X display. A test that clicks it or types into it
/// (<see cref="WindowClickFactAttribute"/>) has it alone: another test's window opening over its own would take the
/// pointer, and its clicks could land on the other game. Tests that only open a window and watch it
/// (<see cref="WindowFactAttribute"/>) share it with each other. The rest of the tests run beside both.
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
                _alone = true;
            }
            else
            {
                // Watchers join those already watching, so they all take one turn together; once none is watching,
                // one waiting to have the display alone goes first.
                WaitUntil(() => !_alone && (_sharing > 0 || _waitingAlone == 0));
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
