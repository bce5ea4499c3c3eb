using Wumpling.Engine.Core;

namespace Wumpling.Game;

/// <summary>
/// Starts and activates the app-events service around the app's life: when its object is created, on its first
/// frame (then it writes the service's version to the log), whenever the app comes back from a pause, and when
/// it is destroyed. Activating means: activate at once when the service is initialised, otherwise initialise it
/// with a completion that activates, so a resume before the first initialisation completes starts a second one,
/// whose completion activates too.
/// <para>It also builds the events that <see cref="AnalyticsManager"/> reports. Whether events are kept is the
/// stored setting <see cref="APP_EVENTS"/> (0 or missing: on), applied when the object is created.</para>
/// </summary>
public class AppEventsIntegration : Component
{
    /// <summary>The stored switch of event recording: 0 on, 1 off.</summary>
    public const string APP_EVENTS = "AppEvents";

    /// <summary>The component created last.</summary>
    public static AppEventsIntegration? instance;

    /// <summary>Whether events are recorded now, as the stored setting says.</summary>
    public static bool IsRecordingOn => DataManager.GetInt(APP_EVENTS, 0) == 0;

    /// <summary>Stores the recording switch and applies it to the service at once.</summary>
    public static void SetRecording(bool on)
    {
        DataManager.SetInt(APP_EVENTS, on ? 0 : 1);
        GameContext.Stage.AppEvents.IsRecording = on;
    }

    protected override void OnCreated()
    {
        instance = this;
        Stage.AppEvents.IsRecording = IsRecordingOn;
        Activate();
    }

    protected override void OnFirstFrame()
    {
        Activate();
        Log.Info(Stage.AppEvents.SdkVersion);
    }

    protected override void OnAppPaused(bool paused)
    {
        if (!paused)
            Activate();
    }

    protected override void OnDestroyed() => Activate();

    private void Activate()
    {
        var events = Stage.AppEvents;
        if (events.IsInitialized)
            events.ActivateApp();
        else
            events.Initialize(events.ActivateApp);
    }

    public static void Ad_Reward_Shown_AppEvents(string eventName, string placement) =>
        Send(eventName, new OrderedDictionary<string, string> { ["placement"] = placement });

    public static void Ad_Interstitial_Shown_AppEvents(string eventName, string placement) =>
        Send(eventName, new OrderedDictionary<string, string> { ["placement"] = placement });

    public static void In_App_Purchase_AppEvents(string eventName, string product_id, string product_name, string currency, string price, string value, string validated) =>
        Send(eventName, new OrderedDictionary<string, string>
        {
            ["product_id"] = product_id,
            ["product_name"] = product_name,
            ["currency"] = currency,
            ["price"] = price,
            ["value"] = value,
            ["validated"] = validated,
        });

    private static void Send(string eventName, OrderedDictionary<string, string> parameters) =>
        GameContext.Stage.AppEvents.LogEvent(eventName, null, parameters);
}
