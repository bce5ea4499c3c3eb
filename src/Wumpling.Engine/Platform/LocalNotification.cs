namespace Wumpling.Engine.Platform;

/// <summary>A notification the game asks the device to show later: a title, a text and how long from now.</summary>
public sealed record LocalNotification(string Title, string Text, TimeSpan Delay)
{
    /// <summary>Set when it is scheduled; tells one notification from another.</summary>
    public int Id { get; init; }
}
