/*
 * Checks what reaches the stage's event recorder and metrics from the static reporters and the
 * integration components. Tests of reported events first call Initialised, which runs the start-up
 * and clears the recorder, so that only their own events are counted. Tests of the start-up add
 * the components themselves and count initialisations and activations step by step. An
 * initialisation does not complete inside the call that starts it, which is why the steps between
 * assertions matter.
 */
using Wumpling.Engine.Platform;
using Wumpling.Game.Tests.Game;

namespace Wumpling.Game.Tests.Services;

public sealed class AnalyticsTests
{
    /// <summary>
    /// Each row holds a call that is made only when the test runs it, after its host exists, then
    /// the event name, the keys and the values. The empty price shows that a blank argument is
    /// still logged as a parameter.
    /// </summary>
    public static TheoryData<Action, string, string[], string[]> Reporters => new()
    {
        { () => AnalyticsManager.Ad_Reward_Shown_Analytics("level_end"), "ad_rewarded_shown", ["placement"], ["level_end"] },
        { () => AnalyticsManager.Ad_Interstitial_Shown_Analytics("between levels"), "ad_interstitial_shown", ["placement"], ["between levels"] },
        {
            () => AnalyticsManager.In_App_Purchase_Analytics("gems_10", "Ten gems", "EUR", "", "10", "true"),
            "in_app_purchase",
            ["product_id", "product_name", "currency", "price", "value", "validated"],
            ["gems_10", "Ten gems", "EUR", "", "10", "true"]
        },
    };

    [Theory]
    [MemberData(nameof(Reporters))]
    public void Each_reporter_logs_one_event_with_its_parameters_in_order(Action report, string name, string[] keys, string[] values)
    {
        using var game = new GameTestHost();
        var recorder = Initialised(game);

        report();

        var e = Assert.Single(recorder.Recent);
        Assert.Equal(name, e.Name);
        Assert.Null(e.Value);
        Assert.Equal(keys, e.Parameters.Select(p => p.Key));
        Assert.Equal(values, e.Parameters.Select(p => p.Value));
    }

    [Fact]
    public void The_integration_activates_when_created_on_its_first_frame_on_resume_and_when_destroyed()
    {
        using var game = new GameTestHost();
        var recorder = (AppEventRecorder)game.Stage.AppEvents;
        var integration = game.Add<AppEventsIntegration>("Analytics");
        Assert.Same(integration, AppEventsIntegration.instance);
        Assert.Equal(1, recorder.InitializeCount); // created: not initialised yet, so an initialisation starts

        game.Host.Step(); // first frame: still not initialised, a second one starts
        Assert.Equal(2, recorder.InitializeCount);
        game.Host.Step(); // both complete, each activating
        Assert.Equal(2, Activations(recorder));
        Assert.True(game.Host.Logged("local app-event journal"));

        game.Host.PauseApp();
        Assert.Equal(2, Activations(recorder)); // a pause does nothing
        game.Host.ResumeApp();
        Assert.Equal(3, Activations(recorder)); // initialised by now: activates at once
        Assert.Equal(2, recorder.InitializeCount);

        game.Stage.Destroy(integration.SceneObject);
        game.Host.Step();
        Assert.Equal(4, Activations(recorder));
    }

    [Fact]
    public void A_resume_before_initialisation_completes_starts_another_whose_completion_also_activates()
    {
        using var game = new GameTestHost();
        var recorder = (AppEventRecorder)game.Stage.AppEvents;
        // Pausing before the component is created makes the frame run by ResumeApp the component's
        // first frame as well.
        game.Host.PauseApp();
        game.Add<AppEventsIntegration>(); // created while the app is away: the first initialisation starts

        // Resume hooks run before first-frame hooks and before the first initialisation can complete.
        game.Host.ResumeApp();

        Assert.Equal(3, recorder.InitializeCount); // created, resumed, first frame
        Assert.Equal(1, Activations(recorder)); // the first completes in this frame
        // The initialisations begun by the resume and by the first frame both complete here: 1 + 2
        // = 3.
        game.Host.Step();
        Assert.Equal(3, Activations(recorder)); // the resume's completion activates too
    }

    [Fact]
    public void The_stored_switch_and_the_settings_row_turn_recording_off_and_on()
    {
        using var game = new GameTestHost();
        // A stored 1 means off and 0 means on. It has to be in the store before Initialised adds
        // the integration, so that the switch is already off at start-up.
        game.Store.SetInt(AppEventsIntegration.APP_EVENTS, 1);
        var recorder = Initialised(game);

        AnalyticsManager.Ad_Interstitial_Shown_Analytics("x");
        Assert.Empty(recorder.Recent); // off since start-up

        var row = game.Add<SettingToggle>("Row");
        row.key = AppEventsIntegration.APP_EVENTS;
        // The click flips the stored 1 to 0 and takes effect at once: no frame runs before the
        // next report.
        row.Click();
        AnalyticsManager.Ad_Interstitial_Shown_Analytics("x");

        Assert.Equal(0, game.Store.GetInt(AppEventsIntegration.APP_EVENTS));
        // The one entry is the second report; the first was dropped, not held back until recording
        // came on.
        Assert.Single(recorder.Recent);
    }

    [Fact]
    public void Game_metrics_start_on_the_first_frame()
    {
        using var game = new GameTestHost();
        game.Add<GameMetricsIntegration>();
        var metrics = (LocalGameMetrics)game.Stage.GameMetrics;
        Assert.Equal(0, metrics.InitializeCount);

        // Two steps are run so that a start repeated on the second frame would show as a count of
        // 2.
        game.Host.Step(2);

        Assert.Equal(1, metrics.InitializeCount);
    }

    /// <summary>The stage's recorder with the integration's start-up done and its activations forgotten.</summary>
    private static AppEventRecorder Initialised(GameTestHost game)
    {
        var recorder = (AppEventRecorder)game.Stage.AppEvents;
        game.Add<AppEventsIntegration>();
        // The first step starts the second initialisation and the next one has both completed, as
        // the activation test shows; the third is a spare.
        game.Host.Step(3);
        Assert.True(recorder.IsInitialized);
        recorder.ClearRecent();
        return recorder;
    }

    private static int Activations(AppEventRecorder recorder) => recorder.Recent.Count(e => e.Name == AppEvent.ActivationName);
}
