namespace Wumpling.Engine.Platform;

/// <summary>
/// The desktop's stand-in for the phone's notifications: keeps what is scheduled and what is showing, and a
/// journal of every call so that a cancel-then-clear can be seen even when there was nothing to remove.
/// Nothing fires by itself; <see cref="Fire"/> moves a scheduled notification to the tray.
/// </summary>
public sealed class NotificationTray : ILocalNotifications
{
    private readonly List<LocalNotification> _scheduled = new();
    private readonly List<LocalNotification> _showing = new();
    private readonly List<NotificationCall> _calls = new();
    private int _nextId = 1;

    public IReadOnlyList<LocalNotification> Scheduled => _scheduled;

    public IReadOnlyList<LocalNotification> Showing => _showing;

    /// <summary>Every call made, in order.</summary>
    public IReadOnlyList<NotificationCall> Calls => _calls;

    public LocalNotification Schedule(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (notification.Delay < TimeSpan.Zero)
            throw new ArgumentOutOfRangeException(nameof(notification), notification.Delay, "a notification cannot be due in the past");
        var kept = notification with { Id = _nextId++ };
        _scheduled.Add(kept);
        _calls.Add(NotificationCall.Schedule);
        return kept;
    }

    public void CancelAllScheduled()
    {
        _scheduled.Clear();
        _calls.Add(NotificationCall.CancelAllScheduled);
    }

    public void ClearAllShown()
    {
        _showing.Clear();
        _calls.Add(NotificationCall.ClearAllShown);
    }

    /// <summary>The scheduled notification with id <paramref name="id"/> fires: it moves to the tray. False if none waits.</summary>
    public bool Fire(int id)
    {
        for (var i = 0; i < _scheduled.Count; i++)
        {
            if (_scheduled[i].Id != id)
                continue;
            _showing.Add(_scheduled[i]);
            _scheduled.RemoveAt(i);
            return true;
        }
        return false;
    }

    /// <summary>Every scheduled notification fires, as if the player had been away long enough.</summary>
    public void FireAll()
    {
        _showing.AddRange(_scheduled);
        _scheduled.Clear();
    }

    /// <summary>Forgets the journal of calls, keeping what is scheduled and showing.</summary>
    public void ClearCalls() => _calls.Clear();
}
