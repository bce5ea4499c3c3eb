/*
 * Checks the two ways of starting up: GameInit, which waits before loading the game scene and
 * moves a progress bar, and InitManager, which loads from its first frame. The bar's arithmetic is
 * tested alone through LoadingProgress.Next, then again on a running host. StartUp prepares the
 * stage with fake scenes, and GameSceneLoaded tells when the game scene is the only one loaded.
 */
using Wumpling.Engine.Core;
using Wumpling.Engine.Drawing;
using Wumpling.Engine.Ui;

namespace Wumpling.Game.Tests.Game;

public sealed class LoadingSceneTests
{
    /// <summary>
    /// With no load the fill creeps up and stops at 0.4: 0.3995 plus 0.001 would be 0.4005, so 0.4
    /// is returned. With a load the result is the larger of fill and load, capped at 0.8: 0.35
    /// against 0.3 stays 0.35, and 0.1 against 0.95 gives 0.8.
    /// </summary>
    [Theory]
    [InlineData(0f, null, 1f, 0.001f)]
    [InlineData(0.3995f, null, 1f, 0.4f)]
    [InlineData(0.4f, null, 100f, 0.4f)]
    [InlineData(0.35f, 0.3f, 0f, 0.35f)]
    [InlineData(0.2f, 0.5f, 0f, 0.5f)]
    [InlineData(0.1f, 0.95f, 0f, 0.8f)]
    [InlineData(0.9f, 0.1f, 0f, 0.8f)]
    [InlineData(0f, 1f, 0f, 0.8f)]
    public void The_bar_creeps_to_0_4_before_the_load_and_follows_it_up_to_0_8(float fill, float? load, float dt, float expected) =>
        Assert.Equal(expected, LoadingProgress.Next(fill, load, dt), 5);

    /// <summary>
    /// Returns the component before any frame has run, so a test can still watch its first frame.
    /// </summary>
    private static GameInit StartUp(GameTestHost game, UiImage? bar = null)
    {
        game.Stage.Scenes.Source = new FakeScenes();
        var obj = game.Stage.CreateObject("Init");
        var init = obj.AddComponent<GameInit>();
        if (bar is not null)
        {
            game.Stage.CreateObject("Bar", isUi: true).AddComponent(bar);
            init.progressSlider = bar;
        }
        return init;
    }

    private static bool GameSceneLoaded(GameTestHost game) =>
        game.Stage.Scenes.Loaded.Count == 1 && game.Stage.Scenes.Loaded[0].Name == "game";

    [Fact]
    public void The_load_starts_six_frames_and_a_second_after_the_first_frame()
    {
        using var game = new GameTestHost();
        var init = StartUp(game);
        game.Host.Step();
        var firstFrame = game.Stage.Clock.Time;
        Assert.Null(GameInit.instance);
        game.Host.Step();
        Assert.Same(init, GameInit.instance);

        Assert.True(game.Host.StepUntil(() => init.Load is not null, 5f));

        var after = game.Stage.Clock.Time - firstFrame;
        // The upper limit allows one extra frame of 1/60 s, since a wait can only end on a frame;
        // the range is about 1.1 to 1.117 s.
        Assert.InRange(after, 1.0 + 6 / 60.0, 1.0 + 7 / 60.0 + 1e-6);
    }

    [Fact]
    public void The_bar_stays_within_0_4_before_the_load_and_0_8_during_it_and_the_game_scene_replaces_it()
    {
        using var game = new GameTestHost();
        var bar = new UiImage { Type = ImageType.Filled, FillAmount = 0.3995f };
        var init = StartUp(game, bar);
        var before = new List<float>();
        var during = new List<float>();

        // StepUntilReal calls this condition before each frame, so it doubles as the sampler of
        // the bar. Once init is destroyed the sampling stops.
        Assert.True(game.StepUntilReal(() =>
        {
            if (!init.IsDestroyed)
                (init.Load is null ? before : during).Add(bar.FillAmount);
            return GameSceneLoaded(game);
        }));

        Assert.True(init.IsDestroyed);
        // Starting at 0.3995 lets the creep reach its limit within the short wait; from 0 it would
        // not get there.
        Assert.Equal(0.4f, before.Max());
        Assert.NotEmpty(during);
        Assert.All(during, f => Assert.InRange(f, 0.4f, 0.8f));
        Assert.Equal(during.Order(), during); // never moves backwards
    }

    [Fact]
    public void Without_a_bar_the_game_scene_still_loads()
    {
        using var game = new GameTestHost();
        StartUp(game);
        Assert.True(game.StepUntilReal(() => GameSceneLoaded(game)));
        Assert.DoesNotContain(game.Host.Captured.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_immediate_variant_loads_from_its_first_frame_and_shows_the_version()
    {
        using var game = new GameTestHost();
        game.Stage.Scenes.Source = new FakeScenes();
        var obj = game.Stage.CreateObject("Init");
        var init = obj.AddComponent<InitManager>();
        var labelObject = game.Stage.CreateObject("Version", isUi: true);
        var label = labelObject.AddComponent<UiText>();
        // Hidden first, so finding it active later proves that InitManager switched it on.
        labelObject.SetActive(false);
        init.versionText = label;

        game.Host.Step();

        Assert.Same(init, InitManager.instance);
        Assert.NotNull(init.Load);
        Assert.True(labelObject.ActiveSelf);
        Assert.Matches(@"^v-\d+\.\d+", label.Text);
        // In a version string a plus sign begins the build metadata, which must not reach the
        // label.
        Assert.DoesNotContain('+', label.Text);
        Assert.True(game.StepUntilReal(() => GameSceneLoaded(game)));
    }
}
