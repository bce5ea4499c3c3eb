using Wumpling.Engine.Core;

namespace Wumpling.Game;

/// <summary>
/// Starts and activates the app-events service around the app's life: when its object is created, on its first
/// frame (then it writes the service's version to the log), whenever the app comes back from a pause, and when
/// it is destroyed. Activating means: activate at once when the service is initialised, otherwise initialise it
/// with a completion that activates, so a resume before the first initialisation completes starts a second one,
/// whose completion activates too.
/// <para>It also builds the events that <see cref="AnalyticsManager"/> reports. Whether events are kept is the
/// stored setting <see cref="APP_EVENTS"/> (0 or missing: on), applied when the object is created and whenever
/// the settings screen's row for it is flipped.</para>
/// </summary>
public class AppEventsIntegration : Component
{
    /// <summary>The stored switch of event recording: 0 on, 1 off.</summary>
    public const string APP_EVENTS = "AppEvents";

    /// <summary>The component created last.</summary>
    public static AppEventsIntegration? instance;

    protected override void OnCreated()
    {
        instance = this;
        Stage.AppEvents.IsRecording = SettingToggle.IsOn(APP_EVENTS);
        SettingToggle.Changed += OnSettingChanged;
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

    protected override void OnDestroyed()
    {
        SettingToggle.Changed -= OnSettingChanged;
        Activate();
    }

    // The settings screen's row turns recording on and off while the game runs.
    private void OnSettingChanged(string key, bool on)
    {
        if (key == APP_EVENTS)
            Stage.AppEvents.IsRecording = on;
    }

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
