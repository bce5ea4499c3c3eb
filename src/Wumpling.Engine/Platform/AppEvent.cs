namespace Wumpling.Engine.Platform;

/// <summary>One recorded app event: its name, an optional amount, its parameters in order, and when it happened.</summary>
public sealed record AppEvent(string Name, double? Value, IReadOnlyList<KeyValuePair<string, string>> Parameters, DateTimeOffset Time)
{
    /// <summary>The name under which an activation (the app came to the foreground) is recorded.</summary>
    public const string ActivationName = "app_activated";
}
