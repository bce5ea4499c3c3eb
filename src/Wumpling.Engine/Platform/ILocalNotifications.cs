namespace Wumpling.Engine.Platform;

/// <summary>The device's local notifications for this app: scheduled ones wait, fired ones show in the tray.</summary>
public interface ILocalNotifications
{
    /// <summary>Notifications scheduled and not yet fired, oldest first.</summary>
    IReadOnlyList<LocalNotification> Scheduled { get; }

    /// <summary>Notifications that fired and are showing, oldest first.</summary>
    IReadOnlyList<LocalNotification> Showing { get; }

    /// <summary>Schedules <paramref name="notification"/>; returns it with its id set.</summary>
    LocalNotification Schedule(LocalNotification notification);

    /// <summary>Cancels every scheduled notification that has not fired. Nothing pending is fine.</summary>
    void CancelAllScheduled();

    /// <summary>Removes every notification of the app that is showing. Nothing showing is fine.</summary>
    void ClearAllShown();
}
