/*
 * Checks when the script empties the notification tray: on its first frame, on coming back to the
 * app, and on leaving it only if the stored setting turns notifications off. Started takes a
 * script past its first frame and fills the tray again; each test then pauses or resumes the app
 * and reads the calls made and what is left.
 */
using Wumpling.Engine.Platform;
using Wumpling.Game.Tests.Game;

namespace Wumpling.Game.Tests.Services;

public sealed class LocalNotificationScriptTests
{
    private static readonly NotificationCall[] CancelThenClear = [NotificationCall.CancelAllScheduled, NotificationCall.ClearAllShown];

    /// <summary>A running script with one notification pending and one showing, and the journal emptied.</summary>
    private static NotificationTray Started(GameTestHost game, int? setting)
    {
        // Null leaves the key out of the store, which must act like 0: notifications on.
        if (setting is { } v)
            game.Store.SetInt(Constants.NOTIFICATION, v);
        var tray = (NotificationTray)game.Stage.Notifications;
        tray.Schedule(new LocalNotification("a", "shown", TimeSpan.FromHours(1)));
        game.Add<LocalNotificationScript>();
        // Emptying the journal before the step means that the calls compared next come from the
        // first frame alone.
        tray.ClearCalls();
        game.Host.Step();
        Assert.Equal(CancelThenClear, tray.Calls); // the first frame removes what an earlier run left
        Assert.Empty(tray.Scheduled);
        tray.Schedule(new LocalNotification("a", "shown", TimeSpan.FromHours(1)));
        // FireAll turns what is pending into shown notifications, so "b" must be scheduled after
        // it to stay pending.
        tray.FireAll();
        tray.Schedule(new LocalNotification("b", "pending", TimeSpan.FromHours(2)));
        tray.ClearCalls();
        return tray;
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(-1, true)]
    public void Going_to_the_background_clears_only_when_notifications_are_off(int? setting, bool clears)
    {
        using var game = new GameTestHost();
        var tray = Started(game, setting);

        game.Host.PauseApp();

        Assert.True(game.Host.Logged("Notification Script Pause Status: True"));
        Assert.Equal(clears ? CancelThenClear : [], tray.Calls);
        Assert.Equal(clears ? 0 : 1, tray.Scheduled.Count);
        Assert.Equal(clears ? 0 : 1, tray.Showing.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Coming_back_always_cancels_then_clears(int setting)
    {
        using var game = new GameTestHost();
        var tray = Started(game, setting);
        game.Host.PauseApp();
        // With setting 1 the pause has already made the same two calls, so they are forgotten here
        // to prove that the resume makes its own.
        tray.ClearCalls();

        game.Host.ResumeApp();

        Assert.True(game.Host.Logged("Notification Script Pause Status: False"));
        Assert.Equal(CancelThenClear, tray.Calls);
        Assert.Empty(tray.Scheduled);
        Assert.Empty(tray.Showing);
    }
}
