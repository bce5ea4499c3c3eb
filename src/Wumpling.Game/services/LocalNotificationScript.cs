using Wumpling.Engine.Core;

namespace Wumpling.Game;

/// <summary>
/// Keeps the game's local notifications in order around the app's life: every pending and shown one is
/// removed on the first frame and on every return to the foreground, and on going to the background
/// when notifications are switched off (a stored "Notification" other than 0).
/// </summary>
/// <remarks>
/// The game manager schedules through <see cref="ScheduleNotification"/> when the app goes to the
/// background with notifications on; the two react to the same pause in the engine's order.
/// </remarks>
public class LocalNotificationScript : Component
{
    public const int NOTIFICATION_TIME_1 = 1;
    public const int NOTIFICATION_TIME_2 = 2;
    public const int NOTIFICATION_TIME_3 = 6;
    public const string NOTIFICATION_MESSAGE_2 = "Notification Message 2";
    public const string NOTIFICATION_MESSAGE_3 = "Notification Message 3";

    /// <summary>The one place where notifications are to be scheduled; the game schedules none yet.</summary>
    public void ScheduleNotification()
    {
    }

    protected override void OnFirstFrame() => CancelThenClear();

    protected override void OnAppPaused(bool paused)
    {
        Log.Info("Notification Script Pause Status: " + (paused ? "True" : "False"));
        if (!paused || !NotificationsOn())
            CancelThenClear();
    }

    private static bool NotificationsOn() => DataManager.GetInt(Constants.NOTIFICATION, 0) == 0;

    // Always as one pair: afterwards nothing of the game is pending or showing.
    private void CancelThenClear()
    {
        var notifications = Stage.Notifications;
        notifications.CancelAllScheduled();
        notifications.ClearAllShown();
    }
}
