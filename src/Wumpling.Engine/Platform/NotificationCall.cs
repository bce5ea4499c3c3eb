namespace Wumpling.Engine.Platform;

/// <summary>A call the game made into the notifications, as <see cref="NotificationTray.Calls"/> keeps them.</summary>
public enum NotificationCall
{
    Schedule,
    CancelAllScheduled,
    ClearAllShown,
}
