/*
 * Checks that each haptic entry point sends the stage one request of its own kind, and neither
 * requests nor logs once the switch is off. The entry points are looked up by name through
 * reflection, so one theory covers the table. The switch is static, so the test sets it at the
 * start and puts it back to true at the end.
 */
using Wumpling.Engine.Core;
using Wumpling.Engine.Platform;
using Wumpling.Game.Tests.Game;

namespace Wumpling.Game.Tests.Services;

public sealed class HapticTouchManagerTests
{
    /// <summary>
    /// A null line means that the call logs no error; the other rows give the exact text written at
    /// error level.
    /// </summary>
    public static TheoryData<string, HapticKind, string?> EntryPoints => new()
    {
        { nameof(HapticTouchManager.LightHapticTouch), HapticKind.LightImpact, null },
        { nameof(HapticTouchManager.MediumHapticTouch), HapticKind.MediumImpact, null },
        { nameof(HapticTouchManager.HeavyHapticTouch), HapticKind.HeavyImpact, null },
        { nameof(HapticTouchManager.SuccessHapticTouch), HapticKind.Success, "Success Haptic" },
        { nameof(HapticTouchManager.WarningHapticTouch), HapticKind.Warning, "Warning Haptic" },
        { nameof(HapticTouchManager.FailureHapticTouch), HapticKind.Failure, "Failure Haptic" },
        { nameof(HapticTouchManager.SelectionHapticTouch), HapticKind.Selection, "Selection Haptic" },
    };

    [Theory]
    [MemberData(nameof(EntryPoints))]
    public void Each_entry_point_asks_for_one_haptic_of_its_kind_and_writes_its_line_only_while_on(string entry, HapticKind kind, string? line)
    {
        using var game = new GameTestHost();
        var haptics = (RecordingHaptics)game.Stage.Haptics;
        var call = typeof(HapticTouchManager).GetMethod(entry)!;
        try
        {
            HapticTouchManager.isHpaticEnable = true;
            call.Invoke(null, null);
            Assert.Equal([new HapticRequest(kind, false)], haptics.Requests);
            var errors = game.Host.Captured.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);
            Assert.Equal(line is null ? [] : [line], errors);

            HapticTouchManager.isHpaticEnable = false; // takes effect on the next call
            call.Invoke(null, null);
            // Nothing is cleared between the two calls, so unchanged counts show that the second
            // one did nothing.
            Assert.Single(haptics.Requests);
            Assert.Equal(line is null ? 0 : 1, game.Host.Captured.Entries.Count(e => e.Level == LogLevel.Error));
        }
        finally
        {
            // This runs even when an assertion fails, so that a switch left off cannot silence
            // later tests.
            HapticTouchManager.isHpaticEnable = true;
        }
    }
}
