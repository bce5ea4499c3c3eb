/*
 * Plays the shipped game through raw keys and buttons to check keyboard focus and fast-forward.
 * The focus tests wait until the answers show, send key presses, and read the focused element from
 * FocusRing.Instance after each one. The fast-forward test plays the first level twice, with and
 * without the secondary button held, and compares game time, frame count and log. Panels need time
 * to open and close, so the tests advance the game between a key that opens something and the next
 * walk through it.
 */
using Wumpling.Engine.Input;
using Wumpling.Engine.Ui;
using Wumpling.Game.Tests.Game;

namespace Wumpling.Game.Tests.Comfort;

/// <summary>The focus ring and fast-forward, in the shipped game.</summary>
public sealed class FocusAndFastForwardTests
{
    [Fact]
    public void Tab_steps_the_ring_over_the_answers_and_Enter_presses_the_focused_one_once()
    {
        using var game = ShippedGameTests.Launch();
        var level = game.Stage.FindFirst<StoryController>()!;
        Assert.True(game.Host.StepUntil(() => level.IsAwaitingChoice, 30f), "the answers never showed");
        var ring = FocusRing.Instance!;

        var seen = new List<string?>();
        // Traced from no focus: three Tabs reach Settings, OptionA and OptionB, and Shift+Tab goes
        // back to OptionA. Right moves to OptionB; a second Right finds nothing further and stays.
        // Up returns to Settings, and Shift+Tab wraps round to OptionB.
        foreach (var (key, shift) in new[] { (Key.Tab, false), (Key.Tab, false), (Key.Tab, false), (Key.Tab, true), (Key.Right, false), (Key.Right, false), (Key.Up, false), (Key.Tab, true) })
        {
            game.Stage.Input.SetRawKey(Key.LeftShift, shift);
            game.Host.PressKey(key);
            // A raw key stays down until it is set again, so Shift is let go here to keep it from
            // affecting the next key.
            game.Stage.Input.SetRawKey(Key.LeftShift, false);
            seen.Add(ring.Focused?.SceneObject.Name);
        }
        // The settings gear on the top panel comes first in reading order; Shift+Tab from the first wraps to the last.
        Assert.Equal(["Settings", "OptionA", "OptionB", "OptionA", "OptionB", "OptionB", "Settings", "OptionB"], seen);

        // The ring lies around the focused button, on the canvas above the level's.
        var ringBox = Box(ring.ring!.SceneObject!);
        // OptionB is compared because the last key of the walk left the focus there.
        var buttonBox = Box(level.option_b_button!.SceneObject);
        Assert.True(ringBox.X < buttonBox.X && ringBox.XMax > buttonBox.XMax && ringBox.Y < buttonBox.Y && ringBox.YMax > buttonBox.YMax,
            $"ring {ringBox} does not surround the button {buttonBox}");

        game.Host.PressKey(Key.Enter);
        game.Host.Advance(1f);
        // The second of play before counting gives a repeated press time to show up in the log.
        Assert.Equal(1, game.Host.Captured.Entries.Count(e => e.Message == "Option B Button clicked"));
        Assert.Equal(0, game.Host.Captured.Entries.Count(e => e.Message == "Option A Button clicked"));
        // Once the answer's scene has played the buttons hide, and the ring with them.
        Assert.True(game.Host.StepUntil(() => level.Index == 1, 30f), "the next step never began");
        game.Host.Step();
        Assert.Null(ring.Focused);
        Assert.False(ring.ring!.SceneObject!.ActiveSelf);
    }

    [Fact]
    public void Holding_the_right_button_plays_a_level_in_the_same_game_time_and_a_third_of_the_frames()
    {
        var normal = PlayFirstLevel(hurry: false);
        var hurried = PlayFirstLevel(hurry: true);

        // The story's steps land on frames, so the game time differs by at most a few frames of each.
        Assert.InRange(hurried.Seconds, normal.Seconds - 0.3, normal.Seconds + 0.3);
        // The cast keeps this from being a division of whole numbers, which would give 0. The
        // range lies around one third.
        Assert.InRange(hurried.Frames / (double)normal.Frames, 0.31, 0.36);
        Assert.Equal(normal.Story, hurried.Story);
    }

    [Fact]
    public void The_ring_walks_the_settings_rows_and_the_exit_question_and_Enter_flips_a_row_through_its_press()
    {
        using var game = Game.ShippedGame.Launch(prepare: s => s.Speech = new Engine.Platform.RecordingSpeech());
        var level = game.Stage.FindFirst<StoryController>()!;
        Assert.True(game.Host.StepUntil(() => level.IsAwaitingChoice, 30f), "the answers never showed");
        var ring = FocusRing.Instance!;
        List<string?> Walk(int tabs)
        {
            var seen = new List<string?>();
            for (var i = 0; i < tabs; i++)
            {
                game.Host.PressKey(Key.Tab);
                seen.Add(ring.Focused?.SceneObject.Path);
            }
            return seen;
        }

        game.Host.PressKey(Key.Menu); // a gamepad's Start
        game.Host.Advance(1.5f);
        const string rows = "Canvas/ScreenManager/SettingsScreen/Content/Panel/";
        // The close button at the top, then the rows in order; rows added below come after and are not asked for.
        Assert.Equal(
            [rows + "Close", rows + "Rows/Music/Toggle", rows + "Rows/Sound/Toggle", rows + "Rows/Vibration/Toggle",
                rows + "Rows/ReadAloud/Toggle", rows + "Rows/ReducedMotion/Toggle"],
            Walk(7).Take(6));
        // Walk pressed Tab seven times and only six stops were compared, so the focus is now one
        // past the reduced-motion row. One Shift+Tab brings it back there for Enter to flip.
        game.Stage.Input.SetRawKey(Key.LeftShift, true);
        game.Host.PressKey(Key.Tab);
        game.Stage.Input.SetRawKey(Key.LeftShift, false);
        Assert.False(game.Stage.Tweens.JumpMoves);
        game.Host.PressKey(Key.Enter);
        game.Host.Advance(0.5f);
        // The setting is stored as 0 when reduced motion is on, as the tween check after it
        // confirms.
        Assert.Equal(0, game.Store.GetInt(ComfortSettings.REDUCED_MOTION));
        Assert.True(game.Stage.Tweens.JumpMoves, "the reduced-motion row did not take effect");

        game.Host.PressKey(Key.Escape); // closes the settings
        game.Host.Advance(1.5f);
        game.Host.PressKey(Key.Escape); // asks whether to leave
        game.Host.Advance(1.5f);
        const string question = "Canvas/ScreenManager/PopupScreen/Content/General/";
        // The third Tab wraps from No to Yes, so one Right is needed to reach No before Enter;
        // Enter on Yes would answer the question the other way.
        Assert.Equal([question + "Yes", question + "No", question + "Yes"], Walk(3));
        game.Host.PressKey(Key.Right);
        game.Host.PressKey(Key.Enter);
        game.Host.Advance(1.5f);
        Assert.False(game.Stage.QuitRequested);
        // With the question closed, the ring starts again from the first stop of the level. Only
        // the part after the last slash is compared; a path without a slash is kept whole.
        Assert.Equal(["Settings", "OptionA"], Walk(2).Select(p => p?[(p.LastIndexOf('/') + 1)..]));
    }

    private static (double Seconds, long Frames, List<string> Story) PlayFirstLevel(bool hurry)
    {
        using var game = ShippedGameTests.Launch();
        var host = game.Host;
        var start = (game.Stage.Clock.Time, game.Stage.Clock.FrameCount);
        game.Stage.Input.SetRawSecondaryButton(hurry);
        // The condition does work too: whenever a choice is open it presses the first answer, so
        // the level plays itself while StepUntil waits for the end.
        Assert.True(host.StepUntil(() =>
        {
            if (game.Stage.FindFirst<StoryController>() is { IsAwaitingChoice: true })
                host.PressKey(Key.Digit1);
            return host.Logged("Game Complete");
        }, 120f), "the level never completed");
        Assert.Equal(hurry, game.Stage.FindFirst<FastForward>()!.IsOn);
        // Fast-forward's own messages are left out, since they would make the two logs differ even
        // when the story ran the same.
        var story = host.Captured.Entries.Select(e => e.Message).Where(m => !m.StartsWith("Fast-forward", StringComparison.Ordinal)).ToList();
        return (game.Stage.Clock.Time - start.Time, game.Stage.Clock.FrameCount - start.FrameCount, story);
    }

    private static Engine.Core.RectF Box(Engine.Core.SceneObject o)
    {
        // Screen bounds are used so that objects on different canvases can be compared directly.
        Assert.True(UiLayout.TryGetFrame(o, out var frame));
        return frame.ScreenBounds(frame.Rect);
    }
}

