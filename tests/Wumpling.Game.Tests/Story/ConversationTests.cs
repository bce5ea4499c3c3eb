/*
 * Plays story levels through StoryGame with taps and key presses, and judges them by log lines,
 * bubbles, labels and elapsed time. A level has three steps: its buttons appear, an answer is
 * tapped, the answer's timeline runs, and the next step begins; after the third, the Next button
 * leads to the following level. Each test describes its levels with short durations so that the
 * moment under test stands apart from the others. Input counts only once the buttons are ready, so
 * tests wait with UntilChoice or UntilNextButton before they press.
 */
using Wumpling.Engine.Input;
using Wumpling.Game.Tests.Game;

namespace Wumpling.Game.Tests.Story;

public sealed class ConversationTests
{
    /// <summary>
    /// Waits for the buttons before it taps, because a tap sent earlier would not count as an
    /// answer.
    /// </summary>
    private static void Choose(StoryGame game, char which)
    {
        game.UntilChoice();
        game.Host.Tap(game.Answer(which));
    }

    [Fact]
    public void Every_level_plays_end_to_end_by_tapped_answers_and_the_game_wraps_to_the_first()
    {
        StoryLevel[] levels = [new("One"), new("Two", Skip: 1), new("Port", Airport: true, Intro: 2f)];
        using var game = new StoryGame(levels);
        var played = new List<string>();
        game.Host.Step(8);

        // One round more than there are levels, so that the wrap back to the first level is played
        // as well as logged.
        for (var round = 0; round < levels.Length + 1; round++)
        {
            played.Add(game.Level!.SceneObject.Name);
            // Without this, a line from an earlier round could satisfy a later check: rounds 0 and
            // 3 both end with "Actual Level Index: 1".
            game.Host.Captured.Clear();
            foreach (var which in "ABA")
                Choose(game, which);
            game.UntilNextButton();
            Assert.Equal(["Inside 1", "Inside 2", "Inside 3", "Game Complete"],
                game.Host.Captured.Entries.Select(e => e.Message).Where(m => m.StartsWith("Inside", StringComparison.Ordinal) || m == "Game Complete"));
            Assert.NotNull(game.Manager.LiveConfetti);
            game.Host.Tap(StoryGame.Next);
            Assert.True(game.Host.StepUntil(() => game.Logged("Actual Level Index: " + ((round + 1) % levels.Length))));
            Assert.Null(game.Manager.LiveConfetti);
            // This index is counted before the wrap. Round 2 logs 3 here and 0 as the actual
            // index; round 3 is level One again and logs 1 for both.
            Assert.True(game.Logged($"After Level Index: {(round % levels.Length) + 1}"));
        }

        Assert.Equal(["One", "Two", "Port", "One"], played);
        Assert.DoesNotContain(game.Host.Captured.Entries, e => e.Level == Engine.Core.LogLevel.Error && e.Message.Contains("Exception", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, -1, "111")]
    [InlineData(false, 1, "101")]
    [InlineData(false, 0, "011")]
    [InlineData(true, -1, "110")] // the airport never echoes the third answer
    public void The_players_bubble_echoes_each_answer_except_the_skipped_step(bool airport, int skip, string echoed)
    {
        // A skip of -1 matches no step, so each usual step echoes. The expected string has one
        // digit per step: "101" means that step 1 stayed silent.
        using var game = new StoryGame([new("L", Airport: airport, Skip: skip, FirstLine: 0.2f)]);
        var seen = "";
        game.Host.Step(8);
        for (var step = 0; step < 3; step++)
        {
            Assert.True(game.Host.StepUntil(() => game.Level!.speechBubble!.SceneObject!.ActiveSelf)); // the answer labels are filled
            Choose(game, 'B');
            // Long enough for the press to take effect and for the two characters of the echo to
            // be typed.
            game.Host.Advance(0.5f);
            var bubble = game.Level!.speechBubble_Player!;
            // The text is compared too, because a bubble left visible with the previous step's
            // answer must not count as an echo of this one.
            var shown = bubble.SceneObject!.ActiveSelf && game.Level.speechText_Player!.Text == "b" + step;
            seen += shown ? "1" : "0";
        }
        Assert.Equal(echoed, seen);
    }

    [Fact]
    public void The_first_line_waits_timeForFirstConversation_and_the_buttons_wait_for_the_default_timeline()
    {
        // The timeline is 3 s longer than the wait for the line, so the two events can be told
        // apart.
        using var game = new StoryGame([new("L", FirstLine: 2f, Intro: 5f)]);
        game.Host.Step(8);
        var level = game.Level!;
        var start = game.Stage.Clock.Time;

        Assert.True(game.Host.StepUntil(() => level.speechBubble!.SceneObject!.ActiveSelf));
        Assert.InRange(game.Stage.Clock.Time - start, 1.9, 2.1);
        Assert.False(level.uiButtons!.SceneObject!.ActiveSelf);
        Assert.Equal("", level.speechText!.Text); // typing starts from nothing
        Assert.True(game.Host.StepUntil(() => level.uiButtons.SceneObject!.ActiveSelf));
        Assert.InRange(game.Stage.Clock.Time - start, 4.9, 5.2);
        // By now the typing has had about 3 s, far more than these six characters need.
        Assert.Equal("line 0", level.speechText.Text);
        Assert.True(level.subtitleText!.SceneObject.ActiveSelf);
        Assert.Equal("subtitle 0", level.subtitleText.Text);
    }

    [Fact]
    public void The_airport_types_its_first_line_after_a_fixed_6_s_and_never_moves_its_bubbles()
    {
        // A timeline of 1 s brings the buttons up well before the line at 6 s, the reverse of the
        // usual order.
        using var game = new StoryGame([new("Port", Airport: true, Intro: 1f)]);
        game.Host.Step(8);
        var level = game.Level!;
        var start = game.Stage.Clock.Time;

        game.UntilChoice();
        Assert.InRange(game.Stage.Clock.Time - start, 0.9, 1.2);
        Assert.False(level.speechBubble!.SceneObject!.ActiveSelf); // the buttons come before the line
        Assert.True(game.Host.StepUntil(() => level.speechBubble.SceneObject!.ActiveSelf));
        Assert.InRange(game.Stage.Clock.Time - start, 5.9, 6.1);

        // The places are read before each answer, so a move made on entering any of the three
        // steps would show.
        for (var step = 0; step < 3; step++)
        {
            Assert.Equal((0f, 700f), (level.speechBubble.AnchoredX, level.speechBubble.AnchoredY));
            Assert.Equal((0f, -300f), (level.speechBubble_Player!.AnchoredX, level.speechBubble_Player.AnchoredY));
            Choose(game, 'A');
        }
    }

    [Fact]
    public void The_usual_controller_places_the_bubbles_whose_flags_are_set_for_each_step()
    {
        using var game = new StoryGame([new("L", FirstLine: 0.2f)]);
        game.Host.Step(8);
        var level = game.Level!;
        var places = new List<string>();
        for (var step = 0; step < 3; step++)
        {
            game.UntilChoice();
            // Read once the step has placed its bubbles and before the tap can start the next one.
            // The character's bubble goes to 10, 20 and 30; the player's goes to -10, stays there,
            // then goes to -30.
            places.Add($"{level.speechBubble!.AnchoredX} {level.speechBubble_Player!.AnchoredX}");
            game.Host.Tap(game.Answer('A'));
        }
        Assert.Equal(["10 -10", "20 -10", "30 -30"], places); // step 1 leaves the player's bubble alone
    }

    [Fact]
    public void An_answer_picked_before_the_first_line_shows_is_echoed_at_once_and_the_level_goes_on()
    {
        using var game = new StoryGame([new("Port", Airport: true, Intro: 0.5f, Answer: 0.5f)]);
        // The buttons come after 0.5 s, but the airport's first line is due only at 6 s, so this
        // answer arrives while the bubble's object is still inactive.
        Choose(game, 'A'); // the character's bubble, and its typing, are still hidden
        game.Host.Advance(0.3f);

        Assert.True(game.Level!.speechBubble_Player!.SceneObject!.ActiveSelf);
        Assert.True(game.Host.StepUntil(() => game.Logged("Inside 1"), 2f));
        Assert.DoesNotContain(game.Host.Captured.Entries, e => e.Message.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_taps_on_an_answer_within_0_2_s_run_it_once_and_each_step_starts_with_both_buttons_home()
    {
        // An answer timeline of 2 s is still running when the positions are read 1 s after the
        // taps.
        using var game = new StoryGame([new("L", FirstLine: 0.2f, Answer: 2f)]);
        game.UntilChoice();
        var level = game.Level!;

        game.Host.Tap(game.Answer('A'));
        // The second tap falls within the press animation and restarts it, so the answer runs
        // once, after the later tap.
        game.Host.Tap(game.Answer('A'));
        game.Host.Advance(1f);

        Assert.Equal(1, game.CountLogged("Option A Button clicked"));
        // The answer not chosen slides out to 2000 while the chosen one keeps its place at 0.
        Assert.Equal(2000f, level.option_b_button!.SceneObject.UiRect!.AnchoredX);
        Assert.Equal(0f, level.option_a_button!.SceneObject.UiRect!.AnchoredX);
        game.UntilChoice();
        Assert.Equal(1, level.Index);
        // B was left off screen by the last answer. Unless the new step brought it home, the
        // player could not tap it.
        Assert.Equal(0f, level.option_b_button.SceneObject.UiRect.AnchoredX);
    }

    [Fact]
    public void Tapping_the_other_answer_during_the_answer_timeline_plays_that_answer_instead()
    {
        using var game = new StoryGame([new("L", FirstLine: 0.2f, Answer: 2f)]);
        game.UntilChoice();
        var level = game.Level!;

        game.Host.Tap(game.Answer('A'));
        game.Host.Advance(0.3f); // B starts sliding out
        // B has only begun to move, so the tap still hits it and its answer replaces the one being
        // played.
        game.Host.Tap(game.Answer('B'));
        game.Host.Advance(0.3f);

        Assert.Equal(1, game.CountLogged("Option B Button clicked"));
        Assert.EndsWith("_1st_Scene_3", level.timelinePlayer!.Timeline!.Name, StringComparison.Ordinal);
        // The echo is retyped as well: the bubble must not keep the text of the first answer.
        Assert.Equal("b0", level.speechText_Player!.Text);
    }

    [Fact]
    public void Keys_1_and_2_answer_and_Enter_or_Space_moves_on_only_when_a_tap_could()
    {
        // A second level lets the index go to 1. With a single level it would wrap to 0 and the
        // move would be harder to see.
        using var game = new StoryGame([new("L", FirstLine: 0.2f), new("M", FirstLine: 0.2f)]);
        game.Host.Step(4);
        game.Host.PressKey(Key.Enter); // input is off and the button hidden: nothing
        game.UntilChoice();
        var level = game.Level!;

        game.Host.PressKey(Key.Digit2);
        game.Host.Advance(0.6f); // the pop, then A is halfway off screen
        Assert.Equal(1, game.CountLogged("Option B Button clicked"));
        game.Host.PressKey(Key.Digit1); // no tap can reach A out there
        // Longer than the 0.2 s press animation, so an answer that had been accepted would be in
        // the log by now.
        game.Host.Advance(0.3f);
        Assert.Equal(0, game.CountLogged("Option A Button clicked"));
        game.Host.PressKey(Key.Digit2); // B stayed in place and answers again, as a tap on it would
        game.Host.Advance(0.3f);
        Assert.Equal(2, game.CountLogged("Option B Button clicked"));

        game.UntilChoice();
        game.Host.PressKey(Key.Digit1);
        game.UntilChoice();
        game.Host.PressKey(Key.Digit2);
        // Three steps are answered by now, with keys 2, 1 and 2, so the level offers its Next
        // button and has hidden the answers.
        game.UntilNextButton();
        Assert.False(level.uiButtons!.SceneObject!.ActiveSelf);
        game.Host.PressKey(Key.Space);
        game.Host.PressKey(Key.Enter); // within the pop: restarts it, advances once
        Assert.True(game.Host.StepUntil(() => game.Logged("Actual Level Index: 1")));
        // Gives a second advance time to happen, so that the count of one and the level's name
        // mean something.
        game.Host.Advance(1f);
        Assert.Equal(1, game.CountLogged("Next Level Button clicked"));
        Assert.Equal("M", game.Level!.SceneObject.Name);
    }
}
