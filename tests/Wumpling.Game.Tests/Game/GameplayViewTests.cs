/*
 * Drives the gameplay screen of a small StoryGame through taps, keys and simulated time, and
 * checks what the player would see and what the game logs. Most cases begin in AtLevelEnd, where
 * the next-level button has slid in, and count level changes with Advances. The timing they rely
 * on is a 0.2 s pop followed by a 0.8 s slide, after which the level changes. Other cases follow
 * the start sequence frame by frame and the settings written on first start.
 */
using Wumpling.Engine.Input;
using Wumpling.Engine.Storage;
using Wumpling.Engine.Ui;

namespace Wumpling.Game.Tests.Game;

public sealed class GameplayViewTests
{
    private static readonly string[] SettingKeys = ["Sound", "Music", "Notification"];

    private static StoryGame AtLevelEnd()
    {
        var game = new StoryGame([new("One"), new("Two")]);
        // The start sequence needs eight frames to place the level and turn input back on; with
        // fewer, later taps would reach no control.
        game.Host.Step(8);
        game.Manager.SetNextLevelButtonOnComplete(game.Level!.SceneObject);
        game.UntilNextButton();
        return game;
    }

    /// <summary>
    /// Matches by prefix because the level index follows it in the message; one such line is logged
    /// for each advance.
    /// </summary>
    private static int Advances(StoryGame game) =>
        game.Host.Captured.Entries.Count(e => e.Message.StartsWith("Before Level Index: ", StringComparison.Ordinal));

    [Fact]
    public void A_tap_on_the_next_level_button_pops_hides_the_confetti_slides_it_out_and_then_advances()
    {
        using var game = AtLevelEnd();

        game.Host.Tap(StoryGame.Next);
        game.Host.Advance(0.2f);
        Assert.True(game.Logged("Next Level Button clicked"));
        Assert.Null(game.Manager.LiveConfetti);
        // At 0.2 s only the pop is over, so the level must not have changed yet.
        Assert.Equal(0, Advances(game));
        game.Host.Advance(0.5f);
        // About 0.7 s after the tap the slide is still running: the button is far to the right,
        // but the advance waits for the end.
        Assert.InRange(game.NextRect.AnchoredX, 1000f, 2000f);
        Assert.Equal(0, Advances(game));
        game.Host.Advance(0.35f); // 0.2 s pop and 0.8 s slide since the click

        Assert.Equal(1, Advances(game));
        Assert.False(game.Screen.nextLevelButton!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0.05f)] // a double tap: the second restarts the pop
    [InlineData(0.5f)] // during the slide-out: the second cancels it and slides again
    public void A_second_tap_before_the_slide_ends_advances_once_when_the_last_slide_completes(float gap)
    {
        using var game = AtLevelEnd();

        game.Host.Tap(StoryGame.Next);
        game.Host.Advance(gap);
        game.Host.Tap(StoryGame.Next);
        // Time is taken from the second tap, so the range below proves that the first tap's pop
        // and slide did not trigger the advance.
        var second = game.Stage.Clock.Time;
        Assert.True(game.Host.StepUntil(() => Advances(game) > 0, 3f));
        var advancedAfter = game.Stage.Clock.Time - second;
        // Runs well past the length of a whole pop and slide, so a leftover advance from the first
        // tap would show in the count.
        game.Host.Advance(2f);

        Assert.Equal(1, Advances(game));
        Assert.InRange(advancedAfter, 0.95, 1.1); // its own 0.2 s pop and 0.8 s slide
        Assert.Equal("Two", game.Level!.SceneObject.Name);
    }

    [Fact]
    public void The_back_key_writes_its_line_without_quitting_and_is_not_read_while_the_content_is_hidden()
    {
        using var game = AtLevelEnd();

        game.Host.PressBackKey();
        Assert.Equal(1, game.CountLogged("Return from the game"));
        Assert.False(game.Stage.QuitRequested);

        game.Screen.contextObject!.SetActive(false);
        game.Host.PressBackKey();
        // The count stays at 1, so the second key press added no line.
        Assert.Equal(1, game.CountLogged("Return from the game"));
    }

    [Fact]
    public void The_start_sequence_takes_eight_frames_with_input_off_from_the_second_to_the_eighth()
    {
        using var game = new StoryGame([new("One")]);
        var dispatcher = game.Stage.UiInput;
        var frames = new List<string>();
        for (var frame = 1; frame <= 9; frame++)
        {
            game.Host.Step();
            frames.Add($"{(dispatcher.Enabled ? "on" : "off")} {(game.Level is null ? "-" : "level")}");
        }
        // Each entry is the state after a step: input goes off in frame 2, the level appears in
        // frame 6, and input is back on after frame 8.
        Assert.Equal(["on -", "off -", "off -", "off -", "off -", "off level", "off level", "on level", "on level"], frames);
    }

    [Fact]
    public void A_tap_during_the_start_sequence_reaches_no_control()
    {
        using var game = new StoryGame([new("One", FirstLine: 0f, Intro: 0f)]);
        game.Host.Step(6); // the level is placed; input stays off for two more frames
        var level = game.Level!;
        // Shows the answer buttons by hand, so that input being off is what keeps the tap from the
        // button.
        level.uiButtons!.SceneObject!.SetActive(true);

        game.Host.TapAt(UiLayout.ScreenCenter(level.option_a_button!.SceneObject)!.Value);
        game.Host.Advance(0.5f);

        Assert.False(game.Logged("Option A Button clicked"));
    }

    [Theory]
    [InlineData(false, "Sound=0 Music=0 Notification=0")]
    [InlineData(true, "Sound=1 Music=0 Notification=1")]
    public void First_start_writes_only_the_settings_the_store_lacks(bool seeded, string after)
    {
        var store = KeyValueStore.InMemory();
        if (seeded)
        {
            store.SetInt("Sound", 1);
            store.SetInt("Notification", 1);
            store.SetString("Free_TimeTravel_Time", "kept");
        }
        using var game = new StoryGame([new("One")], store);
        game.Host.Step(2);

        // The fallback of -1 tells a missing key from a stored 0: in the seeded case only Music is
        // absent, and only it becomes 0.
        Assert.Equal(after, string.Join(" ", SettingKeys.Select(k => $"{k}={store.GetInt(k, -1)}")));
        var yesterday = DateTime.UtcNow.AddDays(-1).ToString("U", System.Globalization.CultureInfo.CurrentCulture);
        // Compares only the first ten characters, because the full text also holds a time of day
        // that changes between the two calls. In the seeded case four characters are enough for
        // "kept".
        Assert.Equal(seeded ? "kept" : yesterday[..10], store.GetString("Free_TimeTravel_Time", "")[..(seeded ? 4 : 10)]);
    }

    [Fact]
    public void Enter_moves_on_only_once_the_button_is_on_screen_and_input_is_on()
    {
        using var game = AtLevelEnd();
        UIInputUtility.SetActiveInput(false);
        game.Host.PressKey(Key.Enter);
        // 1.5 s is longer than the 1 s of pop and slide, so an accepted key would have advanced by
        // now.
        game.Host.Advance(1.5f);
        Assert.Equal(0, Advances(game));

        UIInputUtility.SetActiveInput(true);
        game.Host.PressKey(Key.Enter);
        game.Host.Advance(1.5f);
        Assert.Equal(1, Advances(game));
    }
}
