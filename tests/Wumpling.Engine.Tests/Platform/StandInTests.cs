/*
 * Checks the haptics and notification services a test stage carries, which keep a record of what
 * they are asked so that tests can read it back. Haptics also pass a request on to a rumble sink
 * when one is available, and notifications move from a scheduled list to a showing list when
 * fired. The remaining tests cover how the version shown is taken from the build's version string.
 */
using Wumpling.Engine.Hosting;
using Wumpling.Engine.Platform;

namespace Wumpling.Engine.Tests.Platform;

public class StandInTests
{
    [Fact]
    public void Haptics_record_every_request_and_rumble_only_when_a_gamepad_is_there()
    {
        using var host = new TestHost();
        var haptics = Assert.IsType<RecordingHaptics>(host.Stage.Haptics);
        var pad = new Pad();
        haptics.Rumble = pad;

        // The pad is not available yet, so this request is recorded but not felt, and it is not
        // replayed later. That is why three requests give two rumbles, with the light impact at
        // index 0 and the heavy one at index 1.
        host.Stage.Haptics.Play(HapticKind.Selection, false);
        pad.IsAvailable = true;
        host.Stage.Haptics.Play(HapticKind.LightImpact, false);
        host.Stage.Haptics.Play(HapticKind.HeavyImpact, true);

        Assert.Equal(
            [new HapticRequest(HapticKind.Selection, false), new HapticRequest(HapticKind.LightImpact, false), new HapticRequest(HapticKind.HeavyImpact, true)],
            haptics.Requests);
        Assert.Equal(2, pad.Rumbles.Count);
        Assert.True(pad.Rumbles[1].Strength > pad.Rumbles[0].Strength, "a heavy impact is felt more than a light one");
    }

    [Fact]
    public void Every_haptic_kind_has_a_rumble()
    {
        // Going through the enum's own values brings a newly added kind under this check by
        // itself. The lower bounds refuse a strength or duration of zero.
        foreach (var kind in Enum.GetValues<HapticKind>())
        {
            var (strength, seconds) = RecordingHaptics.RumbleOf(kind);
            Assert.InRange(strength, 0.01f, 1f);
            Assert.InRange(seconds, 0.01f, 0.5f);
        }
    }

    [Fact]
    public void Cancel_then_clear_empties_both_lists_and_is_seen_even_with_nothing_pending()
    {
        using var host = new TestHost();
        var tray = Assert.IsType<NotificationTray>(host.Stage.Notifications);
        var first = tray.Schedule(new LocalNotification("Wumpling", "Come back", TimeSpan.FromHours(1)));
        var second = tray.Schedule(new LocalNotification("Wumpling", "A new level waits", TimeSpan.FromHours(2)));
        Assert.NotEqual(first.Id, second.Id);

        Assert.True(tray.Fire(first.Id));
        // Firing moved the notification from Scheduled to Showing, so the same id is no longer
        // found and the second call returns false.
        Assert.False(tray.Fire(first.Id));
        Assert.Equal([second], tray.Scheduled);
        Assert.Equal([first], tray.Showing);

        // The two lists are emptied separately: cancelling leaves what is already showing in
        // place.
        tray.CancelAllScheduled();
        Assert.Empty(tray.Scheduled);
        Assert.Equal([first], tray.Showing);
        tray.ClearAllShown();
        Assert.Empty(tray.Showing);

        // Drops the calls made above, so the record holds just the two that follow. Both must be
        // recorded although there is nothing left to cancel or clear.
        tray.ClearCalls();
        tray.CancelAllScheduled();
        tray.ClearAllShown();
        Assert.Equal([NotificationCall.CancelAllScheduled, NotificationCall.ClearAllShown], tray.Calls);
    }

    /// <summary>
    /// Everything from the plus sign on is dropped and outer spaces are trimmed, while a
    /// pre-release label such as -beta.1 stays.
    /// </summary>
    [Theory]
    [InlineData("0.1.0+4f013b30abc", "0.1.0")]
    [InlineData("1.2.3-beta.1", "1.2.3-beta.1")]
    [InlineData(" 2.0.0 ", "2.0.0")]
    public void The_version_drops_build_metadata(string informational, string shown) =>
        Assert.Equal(shown, AppInfo.StripMetadata(informational));

    [Fact]
    public void The_engine_reports_the_version_the_build_gives_it() =>
        Assert.Equal("0.1.0", AppInfo.VersionOf(typeof(AppInfo).Assembly));

    /// <summary>
    /// Keeps rumbles in the order they came. It starts out unavailable, and a test switches it on
    /// partway through.
    /// </summary>
    private sealed class Pad : IRumbleSink
    {
        public List<(float Strength, float Seconds)> Rumbles { get; } = new();

        public bool IsAvailable { get; set; }

        public void Rumble(float strength, float seconds) => Rumbles.Add((strength, seconds));
    }
}
