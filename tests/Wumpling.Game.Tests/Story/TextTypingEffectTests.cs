/*
 * Pins the pace and the end of the typing effect frame by frame. StartAnimateText empties the
 * label at once, then a sequence on the component adds one UTF-16 unit each 0.05 s, and the action
 * runs after the last wait. The tests step the host and record each change of the label with its
 * frame number, counted from the call. They also cover overlapping typings, ones that are cut off,
 * and calls on a disabled component.
 */
using Wumpling.Engine.Core;
using Wumpling.Engine.Ui;
using Wumpling.Game.Tests.Game;

namespace Wumpling.Game.Tests.Story;

public sealed class TextTypingEffectTests
{
    /// <summary>
    /// The label starts with text so that a test can see it being emptied. The caller owns the game
    /// and has to dispose it.
    /// </summary>
    private static (GameTestHost Game, TextTypingEffect Typing, UiText Label) Start()
    {
        var game = new GameTestHost();
        var typing = game.Add<TextTypingEffect>("Speech");
        var label = game.Stage.CreateObject("Text", typing.SceneObject, isUi: true).AddComponent<UiText>();
        label.Text = "left over";
        return (game, typing, label);
    }

    [Theory]
    [InlineData("")]
    [InlineData("ab")]
    [InlineData("Hi there!")]
    [InlineData("a\U0001F600")] // an emoji counts as two units
    public void A_line_of_n_units_shows_n_plus_one_states_a_twentieth_apart_and_acts_a_frame_after(string line)
    {
        var (game, typing, label) = Start();
        using (game)
        {
            typing.speed = 1f; // authored pace is overridden
            var states = new List<(long Frame, string Text)>();
            var actedAt = -1L;
            var start = game.Stage.Clock.FrameCount;

            typing.StartAnimateText(label, line, () => actedAt = game.Stage.Clock.FrameCount - start);
            // The first state is reached inside the call, so it belongs to frame 0 and is recorded
            // before any step.
            states.Add((0, label.Text));
            // The action ends the loop by setting actedAt. The cap of 1000 frames turns an action
            // that never comes into a failed check instead of a hang.
            while (actedAt < 0 && game.Stage.Clock.FrameCount - start < 1000)
            {
                game.Host.Step();
                if (label.Text != states[^1].Text)
                    states.Add((game.Stage.Clock.FrameCount - start, label.Text));
            }

            var n = line.Length;
            // For "ab" this gives "" at 0, "a" at 3 and "ab" at 6. The emoji line has three units,
            // so one of its states ends in half a character.
            Assert.Equal(Enumerable.Range(0, n + 1).Select(i => ((long)(3 * i), line[..i])), states); // 0.05 s is three frames
            // The full text also waits three frames, and the action runs one frame later: 10 for
            // "ab", 4 for the empty line.
            Assert.Equal(3 * (n + 1) + 1, actedAt);
            Assert.Equal(0.05f, typing.speed);
            Assert.Equal(line, typing.currentText);
            Assert.Contains(game.Host.Captured.Entries, e => e.Level == LogLevel.Error && e.Message == "Main Text: " + line);
        }
    }

    [Fact]
    public void Two_typings_on_one_component_both_finish_with_their_own_targets_and_actions()
    {
        var (game, typing, label) = Start();
        using (game)
        {
            var answer = game.Stage.CreateObject("Answer", null, isUi: true).AddComponent<UiText>();
            var done = new List<string>();

            typing.StartAnimateText(label, "Where to?", () => done.Add("line"));
            game.Host.Step(7);
            typing.StartAnimateText(answer, "Home", null);
            // Both write to the same label from the same frame. "Up" is complete after 6 frames
            // and "Home" after 12, so the longer one has the last word.
            typing.StartAnimateText(answer, "Up", () => done.Add("echo"));
            game.Host.Advance(1f);

            Assert.Equal("Where to?", label.Text);
            // The echo started at frame 7 and acts 10 frames later, at 17; the nine-unit line acts
            // at 31.
            Assert.Equal(["echo", "line"], done);
            Assert.Equal("Home", answer.Text); // the longer one wrote last
            Assert.Equal(0, game.Stage.RunningSequenceCount);
        }
    }

    // A typing is kept for the next line once its own ends or is cut off: the next must start from nothing of it.
    [Fact]
    public void A_line_after_one_that_ended_and_one_cut_off_types_whole_with_its_own_action()
    {
        var (game, typing, label) = Start();
        using (game)
        {
            var done = new List<string>();
            typing.StartAnimateText(label, "Hi", () => done.Add("first"));
            // "Hi" acts after 10 frames, so 20 let it end by itself.
            game.Host.Step(20);
            typing.StartAnimateText(label, "Cut off", () => done.Add("cut"));
            game.Host.Step(4);
            // Four frames in, only the first letter is shown. Making the object inactive ends the
            // sequence, and its action must never run.
            typing.SceneObject.SetActive(false);
            game.Host.Step();
            typing.SceneObject.SetActive(true);

            var states = new List<(long Frame, string Text)>();
            var actedAt = -1L;
            var start = game.Stage.Clock.FrameCount;
            typing.StartAnimateText(label, "Bye", () => actedAt = game.Stage.Clock.FrameCount - start);
            states.Add((0, label.Text));
            while (actedAt < 0 && game.Stage.Clock.FrameCount - start < 1000)
            {
                game.Host.Step();
                if (label.Text != states[^1].Text)
                    states.Add((game.Stage.Clock.FrameCount - start, label.Text));
            }

            // Neither "Hi" nor "Cut off" may leave a letter, a wait or an action behind: "Bye"
            // keeps the timing of a first line, 3 * 4 + 1 = 13.
            Assert.Equal([(0L, ""), (3L, "B"), (6L, "By"), (9L, "Bye")], states);
            Assert.Equal(13, actedAt);
            Assert.Equal(["first"], done);
            Assert.Equal(0, game.Stage.RunningSequenceCount);
        }
    }

    [Fact]
    public void The_label_is_emptied_before_the_call_returns_and_nothing_types_without_a_running_component()
    {
        var (game, typing, label) = Start();
        using (game)
        {
            typing.StartAnimateText(label, "Hello", null);
            // No frame has been stepped, so the clearing must have happened inside the call.
            Assert.Equal("", label.Text);

            typing.Enabled = false;
            Assert.Throws<InvalidOperationException>(() => typing.StartAnimateText(label, "Again", null));
            // The component is still disabled, so this also fixes the order of the checks: a null
            // line is reported before the missing sequence host.
            Assert.Throws<ArgumentNullException>(() => typing.StartAnimateText(label, null!, null));
        }
    }
}
