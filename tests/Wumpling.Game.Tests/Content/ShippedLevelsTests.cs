/*
 * Loads the real game scene and checks its levels in three ways: by inspecting their data, by
 * playing through them with simulated taps, and by following two props through one level. The
 * first two tests share Start, which waits until the first level is placed and hands back the
 * GameManager that holds the level list; the third launches straight into a level. ControllerOf
 * and StepsOf hide which kind of controller drives a level, so the data checks treat them alike.
 * The tests share no mutable state: each loads its own game and disposes it at the end.
 */
using UIScreenManager;
using Wumpling.Engine.Core;
using Wumpling.Engine.Hosting;
using Wumpling.Engine.Media;
using Wumpling.Engine.Motion;
using Wumpling.Engine.Scenes;
using Wumpling.Engine.Ui;
using Wumpling.Game.Tests.Game;

namespace Wumpling.Game.Tests.Content;

/// <summary>The shipped game scene and its levels, loaded and played through the real loader and scene files.</summary>
public sealed class ShippedLevelsTests
{
    /// <summary>
    /// Row k belongs to step k, counted from zero, and either fragment of a row will do for either
    /// answer. An answer timeline of step 1 must therefore have "2nd_Scene_2" or "2nd_Scene_3" in
    /// its name.
    /// </summary>
    private static readonly string[][] StepStrings =
    [
        ["1st_Scene_2", "1st_Scene_3"],
        ["2nd_Scene_2", "2nd_Scene_3"],
        ["3rd_Scene_2", "3rd_Scene_3"],
    ];

    // Diagnostics the game writes at error level on purpose; anything else at warning or error is a fault.
    private static readonly string[] ExpectedErrorLines = ["Main Text: ", "Game Complete", "Save Data", "Selection Haptic"];

    /// <summary>
    /// Checks data only: nothing is played after Start. The where text carries level name and step
    /// index into the failure message, because one assertion runs for many steps.
    /// </summary>
    [Fact]
    public void Every_level_has_three_steps_whose_timelines_follow_the_naming_rule_and_animate_its_own_objects()
    {
        using var game = ShippedGame.Load();
        var manager = Start(game);

        Assert.True(manager.isGameInitialized);
        Assert.True(manager.gamelevelScene.Length >= 3, "at least three levels");
        var controllers = manager.gamelevelScene.Select(ControllerOf).ToList();
        // The shipped set must exercise both controller kinds. At least one SceneController needs
        // a skipPlayerSpeechIndex from 0 to 2, the range of valid step indexes, so that a level
        // which really skips a speech is among them.
        Assert.Contains(controllers, c => c is AirportController);
        Assert.Contains(controllers, c => c is SceneController { skipPlayerSpeechIndex: >= 0 and <= 2 });

        // Maps a timeline's asset path to the level that used it first. It is declared outside the
        // level loop because sharing between levels shows only when earlier levels are remembered.
        var owners = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var level in manager.gamelevelScene)
        {
            var steps = StepsOf(ControllerOf(level));
            Assert.True(steps.Length == 3, $"{level.Name} has {steps.Length} steps");
            for (var k = 0; k < 3; k++)
            {
                var step = steps[k];
                var where = $"{level.Name}, step {k}";
                Assert.False(string.IsNullOrWhiteSpace(step.speechText) || string.IsNullOrWhiteSpace(step.speechSubtitle), where);
                Assert.False(string.IsNullOrWhiteSpace(step.option_a) || string.IsNullOrWhiteSpace(step.option_b), where);
                Assert.True(step.emoji_option_a is not null && step.emoji_option_b is not null, $"{where}: answer pictures");
                // Read aloud names each picture in the words authored beside it.
                Assert.False(string.IsNullOrWhiteSpace(step.emoji_option_a_alt) || string.IsNullOrWhiteSpace(step.emoji_option_b_alt), $"{where}: the pictures' spoken names");

                var main = Assert.IsType<Timeline>(step.defaultTimeline);
                var a = Assert.IsType<Timeline>(step.option_a_timeline);
                var b = Assert.IsType<Timeline>(step.option_b_timeline);
                // The main timeline may carry none of the six fragments, not even those of other
                // steps, while an answer is matched against its own step's row only.
                Assert.DoesNotContain(StepStrings.SelectMany(s => s), s => main.Name.Contains(s, StringComparison.Ordinal));
                Assert.True(StepStrings[k].Any(s => a.Name.Contains(s, StringComparison.Ordinal)), $"{where}: answer A '{a.Name}'");
                Assert.True(StepStrings[k].Any(s => b.Name.Contains(s, StringComparison.Ordinal)), $"{where}: answer B '{b.Name}'");
                Assert.NotEqual(a.Name, b.Name);

                // TryAdd succeeds the first time a path is seen, and the level is then compared
                // with itself. On a later sighting the stored owner is compared, so reuse inside
                // one level passes and reuse by a second level fails.
                foreach (var timeline in new[] { main, a, b })
                {
                    // Each level has its own sequences; a shared one would animate another level's objects.
                    Assert.Equal(level.Name, owners.TryAdd(timeline.AssetPath, level.Name) ? level.Name : owners[timeline.AssetPath]);
                    Assert.InRange(timeline.Duration, 2f, 8.5f);
                    foreach (var track in timeline.Tracks)
                    {
                        // An empty track path means the level's root object; any other path is
                        // looked up below that root.
                        var target = track.Path.Length == 0 ? level : level.FindChild(track.Path);
                        Assert.True(target is not null, $"{timeline.Name}: no object '{track.Path}' in {level.Name}");
                        Assert.True(CanTake(target!, track.Kind), $"{timeline.Name}: '{track.Path}' cannot take a {track.Kind} track");
                    }
                }
            }
        }
    }

    [Fact]
    public void Tapping_answers_and_the_next_level_button_plays_every_level_and_wraps_to_the_first_without_faults()
    {
        using var game = ShippedGame.Load();
        var manager = Start(game);
        var host = game.Host;
        var levels = manager.gamelevelScene.Length;
        var next = manager.gameplayView!.nextLevelButton!;
        // Counts answer taps and also picks the answer by its parity: even counts take A, odd ones
        // B. With three questions a level, the first level gets A, B, A and the second B, A, B.
        var picks = 0;
        var placed = new List<string>();
        string? lastLevel = null;
        var tapped = false;

        // The condition passed to StepUntil also does the playing: it notes a newly placed level,
        // taps whatever is due, and only then reports whether the run is complete.
        var wrapped = host.StepUntil(() =>
        {
            var level = game.Stage.FindAll<StoryController>().FirstOrDefault(c => c.SceneObject.ActiveInHierarchy);
            // A new level is recognised by a change of name, so two neighbouring levels must not
            // share one. Clearing tapped here arms the next-level button again for the new level.
            if (level is not null && level.SceneObject.Name != lastLevel)
            {
                lastLevel = level.SceneObject.Name;
                tapped = false;
                placed.Add(lastLevel);
            }
            if (level is { IsAwaitingChoice: true })
            {
                // Alternate the answers, so both branches of the levels get played.
                var button = picks++ % 2 == 0 ? level.option_a_button! : level.option_b_button!;
                host.TapAt(UiLayout.ScreenCenter(button.SceneObject)!.Value);
            }
            else if (next.SceneObject.ActiveInHierarchy && Math.Abs(next.SceneObject.UiRect!.AnchoredX) < 1f && !tapped)
            {
                host.TapAt(UiLayout.ScreenCenter(next.SceneObject)!.Value);
                tapped = true;
            }
            // One placement more than there are levels: with three levels, the fourth placement
            // has to be the first level again.
            return placed.Count == levels + 1;
        }, maxSeconds: 90f * levels);

        Assert.True(wrapped, $"placed only {string.Join(", ", placed)} after {picks} picks\n" + string.Join("\n", host.Captured.Entries.TakeLast(40).Select(e => $"{e.Frame} {e.Level} {e.Message}")));
        Assert.Equal(placed[0], placed[^1]);
        // Together with the check that first and last match, this shows that no level was skipped
        // or repeated on the way round.
        Assert.Equal(levels, placed.Distinct().Count());
        // A question that stayed open after its tap would be tapped again and push the count above
        // three per level, so this also shows that one tap settles a question.
        Assert.Equal(3 * levels, picks);
        var faults = host.Captured.Entries
            .Where(e => e.Level >= LogLevel.Warning && !ExpectedErrorLines.Any(p => e.Message.StartsWith(p, StringComparison.Ordinal)))
            .Select(e => e.Message)
            .ToList();
        Assert.Empty(faults);
    }

    [Fact]
    public void On_day_4_the_belt_and_its_suitcase_leave_with_the_ground_for_the_flight_and_come_back_for_the_landing()
    {
        // The argument is a zero-based index, so 3 launches day 4.
        using var game = ShippedGame.LaunchAt(3);
        var host = game.Host;
        var level = game.Stage.FindFirst<StoryController>()!;
        var belt = level.SceneObject.FindChild("Canvas/Belt")!;
        var suitcase = level.SceneObject.FindChild("Toys/Suitcase")!;
        // Answers the current question with A and returns once the next one is open. It needs a
        // following question, so it can be called twice in a level of three steps, but not for the
        // last answer.
        void AnswerAndAwaitTheNextQuestion()
        {
            Assert.True(host.StepUntil(() => level.IsAwaitingChoice, 30f), "no question was asked");
            host.TapAt(UiLayout.ScreenCenter(level.option_a_button!.SceneObject)!.Value);
            // Waiting for the flag to drop has to come first. Otherwise the next wait would be met
            // at once by the question just answered.
            Assert.True(host.StepUntil(() => !level.IsAwaitingChoice, 5f), "the answer was not taken");
            Assert.True(host.StepUntil(() => level.IsAwaitingChoice, 30f), "the next question was not asked");
            host.Step();
        }

        AnswerAndAwaitTheNextQuestion();
        // In the air: neither hangs in the sky.
        Assert.False(host.DrawList.IsVisible(belt), "the belt hangs in the sky");
        // The suitcase is judged by its scale, which must be exactly 0 in flight and 0.55 to three
        // decimals after landing; the belt is judged by whether it is drawn.
        Assert.Equal(0f, suitcase.Placement.LocalScale.X);

        AnswerAndAwaitTheNextQuestion();
        Assert.True(host.DrawList.IsVisible(belt), "the belt did not come back with the ground");
        Assert.Equal(0.55f, suitcase.Placement.LocalScale.X, 3);
    }

    /// <summary>
    /// Colour, alpha, sprite and cue tracks need a component on the target that can receive them.
    /// Other kinds are accepted on any object, so a new kind with a requirement needs its own arm
    /// here.
    /// </summary>
    private static bool CanTake(SceneObject o, TimelineTrackKind kind) => kind switch
    {
        TimelineTrackKind.Color or TimelineTrackKind.Alpha => o.GetComponent<IColorTarget>() is not null,
        TimelineTrackKind.Sprite => o.GetComponent<ISpriteTarget>() is not null,
        TimelineTrackKind.Cue => o.GetComponent<ICuePlayable>() is not null,
        _ => true,
    };

    private static StoryController ControllerOf(SceneObject level) =>
        level.GetComponent<StoryController>() ?? throw new InvalidOperationException($"{level.Name} has no scene controller");

    /// <summary>
    /// The two controller types have no common access to their steps here, so each gets an arm. A
    /// level with a third type throws until one is added for it.
    /// </summary>
    private static ConversationText_Controller[] StepsOf(StoryController c) => c switch
    {
        SceneController s => s.conversationTexts,
        AirportController a => a.conversationTexts,
        _ => throw new InvalidOperationException($"unknown controller {c.GetType().Name}"),
    };

    /// <summary>Runs the loaded shipped game scene until its start sequence has placed the first level.</summary>
    private static GameManager Start(GameTestHost game)
    {
        // The result of the wait is not looked at; the assertions below judge it. LastFailure
        // comes first so that a failed load reports its cause instead of just an empty list.
        game.StepUntilReal(() => game.Stage.FindAll<StoryController>().Count > 0);
        Assert.Null(game.Stage.Scenes.LastFailure);
        Assert.NotEmpty(game.Stage.FindAll<StoryController>());
        return Assert.Single(game.Stage.FindAll<GameManager>());
    }

}
