namespace Wumpling.Engine.Platform;

/// <summary>
/// An app-events service as the game uses it on a phone: initialised once (the completion comes on a later
/// frame, as a real service's does), told each time the app comes to the foreground, and given named events
/// with string parameters. On the desktop it is <see cref="AppEventRecorder"/>, which keeps events on this
/// machine only.
/// </summary>
public interface IAppEvents
{
    /// <summary>Whether an initialisation has completed.</summary>
    bool IsInitialized { get; }

    /// <summary>The service's version text, for the log.</summary>
    string SdkVersion { get; }

    /// <summary>Whether events are kept at all; while off, activations and events are dropped.</summary>
    bool IsRecording { get; set; }

    /// <summary>
    /// Starts an initialisation; <paramref name="onInitialized"/> runs on the main thread on a later frame, when it
    /// completes. Each call is an initialisation of its own, and each completion runs its own callback.
    /// </summary>
    void Initialize(Action onInitialized);

    /// <summary>Records that the app came to the foreground.</summary>
    void ActivateApp();

    /// <summary>Records the event <paramref name="name"/> with an optional amount and its parameters, in their order.</summary>
    void LogEvent(string name, double? valueToSum, OrderedDictionary<string, string>? parameters);
}
