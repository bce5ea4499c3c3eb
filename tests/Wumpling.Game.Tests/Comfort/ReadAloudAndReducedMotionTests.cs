/*
 * Plays the first level of the shipped game with a comfort setting switched on in an in-memory
 * store, and checks its effect on speech, settings row, log and panel movement. StoreWith prepares
 * the store before launch, and a RecordingSpeech stands in for the voice where one is needed.
 * PlayFirstLevel answers each choice and then runs on past the end, calling an optional callback
 * that lets a test sample what is on screen along the way. The assertions then read the captured
 * log, the recorded speech calls and the samples.
 */
using Wumpling.Engine.Input;
using Wumpling.Engine.Platform;
using Wumpling.Engine.Storage;
using Wumpling.Game.Tests.Game;

namespace Wumpling.Game.Tests.Comfort;

/// <summary>Reading the story aloud and reduced motion, in the shipped game's first level.</summary>
public sealed class ReadAloudAndReducedMotionTests
{
    private const string Rows = "Canvas/ScreenManager/SettingsScreen/Content/Panel/Rows";

    private static KeyValueStore StoreWith(string key)
    {
        var store = KeyValueStore.InMemory();
        // Zero switches the comfort on: with this value stored for READ_ALOUD the first test
        // expects speech.
        store.SetInt(key, 0);
        return store;
    }

    /// <summary>Plays the first level to its end, answering A each time; the frame callback sees every frame.</summary>
    private static void PlayFirstLevel(GameTestHost game, Action? everyFrame = null)
    {
        // The callback comes first in the condition, so it sees the state before an answer is
        // pressed.
        Assert.True(game.Host.StepUntil(() =>
        {
            everyFrame?.Invoke();
            if (game.Stage.FindFirst<StoryController>() is { IsAwaitingChoice: true })
                game.Host.PressKey(Key.Digit1);
            return game.Host.Logged("Game Complete");
        }, 120f), "the level never completed");
        // These frames after the completion message let the closing celebration run out, which the
        // reduced-motion test relies on when it checks that the glow is gone.
        for (var i = 0; i < 240; i++)
        {
            game.Host.Step();
            everyFrame?.Invoke();
        }
    }

    [Fact]
    public void Each_line_and_each_pair_of_answers_is_asked_for_once_and_stops_what_came_before()
    {
        var speech = new RecordingSpeech();
        using var game = ShippedGame.Launch(StoreWith(ComfortSettings.READ_ALOUD), s => s.Speech = speech);
        PlayFirstLevel(game);

        var lines = game.Host.Captured.Entries.Select(e => e.Message).Where(m => m.StartsWith("Main Text: ", StringComparison.Ordinal))
            .Select(m => m["Main Text: ".Length..]).ToList();
        string[] expected =
        [
            "Look! Our egg is wiggling!", "Tap it gently, a waving hand. Or: Keep it warm, a red heart.",
            "Crack! A tiny beak! Hello, little one!", "Say hello, a waving hand. Or: Give a cuddle, a face with heart eyes.",
            "Welcome to the world, wumpling! What shall we do first?", "Sing a song, a music note. Or: Clap hands, clapping hands.",
        ];
        // Only the first six utterances are compared, a story line and its pair of answers in
        // turn; later ones are left open.
        Assert.Equal(expected, speech.Utterances.Take(expected.Length));
        Assert.Contains(expected[0], lines);
        // Every utterance is asked for after a stop of the one before it.
        for (var i = 0; i < speech.Calls.Count; i++)
        {
            // The call just before each "speak" has to be a "stop", and the index test makes this
            // hold for the very first utterance too.
            if (speech.Calls[i].StartsWith("speak: ", StringComparison.Ordinal))
                Assert.True(i > 0 && speech.Calls[i - 1] == "stop", $"call {i} ({speech.Calls[i]}) does not follow a stop");
        }
    }

    [Fact]
    public void Without_a_voice_the_row_says_not_available_and_the_log_says_why_once()
    {
        // The setting is on in the store, so the silence checked below comes from the missing
        // voice and not from the switch.
        var speech = new RecordingSpeech(available: false, "espeak-ng is not installed");
        using var game = ShippedGame.Launch(StoreWith(ComfortSettings.READ_ALOUD), s => s.Speech = speech);
        PlayFirstLevel(game);

        var row = game.Stage.FindFirst<PlayerComforts>()!;
        Assert.False(row.readAloudToggle!.ActiveSelf);
        Assert.True(row.readAloudUnavailable!.ActiveSelf);
        Assert.Equal("not available", row.readAloudUnavailable.GetComponent<Engine.Ui.UiText>()!.Text);
        Assert.Single(game.Host.Captured.Entries, e => e.Message == "Read aloud is not available: espeak-ng is not installed");
        // No calls at all, so even the stop that precedes each utterance is left out when there is
        // no voice.
        Assert.Empty(speech.Calls);
        Assert.DoesNotContain(game.Host.Captured.Entries, e => e.Message.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void Reduced_motion_keeps_the_story_log_and_jumps_every_panel_instead_of_sliding_it()
    {
        // Each message carries its frame number, so equal logs mean equal timing as well as equal
        // content. The number comes first, which is why the setting's own message is filtered by
        // its ending.
        List<string> Story(GameTestHost game) =>
            game.Host.Captured.Entries.Select(e => $"{e.Frame} {e.Message}").Where(m => !m.EndsWith("Reduced motion is on", StringComparison.Ordinal)).ToList();

        List<string> normal;
        // The plain game is disposed before the second launch, because the rest of the test reads
        // the static GameManager and PlayerComforts instances.
        using (var plain = ShippedGame.Launch())
        {
            PlayFirstLevel(plain);
            normal = Story(plain);
        }

        using var game = ShippedGame.Launch(StoreWith(ComfortSettings.REDUCED_MOTION));
        // Collects every distinct x the sampled buttons take. A slide would leave in-between
        // values here, while a jump leaves only its two ends.
        var xs = new HashSet<float>();
        var view = GameManager.Instance!.gameplayView!;
        var glowed = 0f;
        void Sample()
        {
            // Keeps the highest alpha the celebration reaches while active; reading it at the end
            // would be too late, as it is hidden by then.
            if (PlayerComforts.Instance!.celebration is { SceneObject.ActiveSelf: true } glow)
                glowed = Math.Max(glowed, glow.Color.A);
            if (game.Stage.FindFirst<StoryController>() is { } level)
            {
                xs.Add(level.option_a_button!.SceneObject.UiRect!.AnchoredX);
                xs.Add(level.option_b_button!.SceneObject.UiRect!.AnchoredX);
            }
            xs.Add(view.nextLevelButton!.SceneObject.UiRect!.AnchoredX);
        }
        PlayFirstLevel(game, Sample);

        Assert.Equal(normal, Story(game));
        Assert.Subset(new HashSet<float> { 0f, -2000f, 2000f }, xs);
        // Without this the subset check could pass on an empty set or on panels that never left
        // their place.
        Assert.Contains(-2000f, xs);
        Assert.Null(GameManager.Instance!.LiveConfetti);
        Assert.True(glowed > 0.5f, $"the gentle celebration reached only {glowed} alpha");
        Assert.False(PlayerComforts.Instance!.celebration!.SceneObject.ActiveSelf, "the gentle celebration stayed");
    }
}
