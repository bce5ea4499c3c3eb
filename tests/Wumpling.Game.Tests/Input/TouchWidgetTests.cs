/*
 * Exercises the touch widgets, on the canvas and in the world, with simulated fingers on a
 * headless stage. Each test attaches its listeners, runs a frame, and then presses, taps or steps
 * through the host. Press and Release each run one frame, so counts of frames and holds, and the
 * times between clicks, can be worked out exactly. The double-tap tests use 25 ms frames to hit
 * the limits of the time window.
 */
using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Input;
using Wumpling.Engine.Ui;
using static Wumpling.Game.Tests.Input.TouchFixture;

namespace Wumpling.Game.Tests.Input;

public sealed class TouchWidgetTests
{
    [Fact]
    public void A_held_button_reports_every_frame_with_the_movement_since_the_last_report_and_then_the_release()
    {
        using var f = new TouchFixture();
        var button = f.Element<CustomTouchButton>();
        var seen = new List<string>();
        button.onTouchDown.AddListener(d => seen.Add($"down {d.position}"));
        button.onTouchHold.AddListener(d => seen.Add($"hold {d.delta}"));
        button.onTouchUp.AddListener(d => seen.Add($"up {d.position}"));
        f.Host.Step();

        f.Host.Press(Centre);
        f.Host.Step(2);
        f.Host.MoveTo(Centre + new Vector2(30, -10));
        f.Host.Release();

        // The press frame gives the down and a first hold, the two steps give one hold each, all
        // with zero movement. The move gives the fourth hold with the whole (30, -10), and the
        // release frame gives only the up.
        Assert.Equal(
            [
                $"down {Centre}", $"hold {Vector2.Zero}", $"hold {Vector2.Zero}", $"hold {Vector2.Zero}",
                $"hold {new Vector2(30, -10)}", $"up {Centre + new Vector2(30, -10)}",
            ],
            seen);
    }

    /// <summary>
    /// Public because it is a parameter type of a public test method, which the compiler would
    /// otherwise reject.
    /// </summary>
    public enum QuietEnd
    {
        Disabled,
        Paused,
        Cancelled,
    }

    [Theory]
    [InlineData(QuietEnd.Disabled)]
    [InlineData(QuietEnd.Paused)]
    [InlineData(QuietEnd.Cancelled)]
    public void A_hold_ended_by_disabling_pausing_or_cancelling_stops_its_holds_and_never_reports_a_release(QuietEnd how)
    {
        using var f = new TouchFixture();
        var button = f.Element<CustomTouchButton>();
        int holds = 0, ups = 0;
        button.onTouchHold.AddListener(_ => holds++);
        button.onTouchUp.AddListener(_ => ups++);
        f.Host.Step();
        f.Host.Press(Centre);

        switch (how)
        {
            case QuietEnd.Disabled:
                button.Enabled = false;
                f.Host.Step();
                // The finger is still down when the button comes back, so this also checks that
                // the old hold does not resume.
                button.Enabled = true;
                break;
            case QuietEnd.Paused:
                f.Host.PauseApp();
                f.Host.ResumeApp();
                break;
            case QuietEnd.Cancelled:
                f.Stage.Input.CancelTouches();
                break;
        }
        // Holds raised up to here are allowed; the three frames that follow would add to the count
        // if the hold were still alive.
        var heldSoFar = holds;
        f.Host.Step(3);
        f.Host.Release();

        Assert.False(button.IsHeld);
        Assert.Equal(heldSoFar, holds);
        Assert.Equal(0, ups);
    }

    // With 25 ms frames a tap takes two frames (press, release), so a pause of k frames between two taps makes
    // a gap of k + 2 frames between their clicks.
    [Theory]
    [InlineData(new[] { 4 }, new[] { 1 })] // 0.15 s
    [InlineData(new[] { 2 }, new[] { 1 })] // exactly 0.1 s
    [InlineData(new[] { 6 }, new[] { 1 })] // exactly 0.2 s
    [InlineData(new[] { 2, 2 }, new[] { 1, 0 })] // a third click right after a double tap is a new first tap
    [InlineData(new[] { 8, 2 }, new[] { 0, 1 })] // too late (0.25 s): a new first tap, which the next click completes
    [InlineData(new[] { 0, 2 }, new[] { 0, 1 })] // too soon (0.05 s): ignored as a bounce; the first tap still counts
    [InlineData(new[] { 0, 8 }, new[] { 0, 0 })] // ... and a click 0.3 s after the first starts anew
    public void A_double_tap_needs_a_second_click_within_a_tenth_to_a_fifth_of_a_second(int[] pauses, int[] doubleTapsAfterEach)
    {
        using var f = new TouchFixture(frameSeconds: 0.025f);
        var ui = f.Element<DoubleClickUI>();
        var taps = 0;
        ui.onDoubleTap.AddListener(d =>
        {
            // The count rises only after both checks pass, so a wrong argument or camera also
            // leaves the totals short.
            Assert.Same(ui, d);
            Assert.Same(f.Camera, d.onDoubleTap.camera);
            taps++;
        });
        f.Host.Step();

        f.Host.TapAt(Centre);
        var seen = new List<int>();
        foreach (var pause in pauses)
        {
            f.Host.Step(pause);
            f.Host.TapAt(Centre);
            seen.Add(taps);
        }

        // The seen values are running totals while the data gives the double taps per click, so {
        // 1, 0 } has to become { 1, 1 } before comparing.
        Assert.Equal(Running(doubleTapsAfterEach), seen);

        static int[] Running(int[] each)
        {
            var sum = 0;
            // The lambda changes sum as it goes, which is sound because ToArray runs it once per
            // element, in order.
            return each.Select(n => sum += n).ToArray();
        }
    }

    [Fact]
    public void Resetting_or_pausing_forgets_a_first_tap()
    {
        using var f = new TouchFixture(frameSeconds: 0.025f);
        var ui = f.Element<DoubleClickUI>();
        var taps = 0;
        ui.onDoubleTap.AddListener(_ => taps++);
        f.Host.Step();

        f.Host.TapAt(Centre);
        ui.ResetValues();
        // Two idle frames put the clicks 4 frames, 0.1 s, apart, which would complete a double tap
        // had the reset not dropped the first. The second click therefore counts as a new first
        // tap and is left pending.
        f.Host.Step(2);
        f.Host.TapAt(Centre);
        Assert.True(ui.HasPendingTap);
        f.Host.PauseApp();
        Assert.False(ui.HasPendingTap);
        Assert.Equal(0, taps);
    }

    /// <summary>
    /// The flag is stored nowhere the test can miss: switching it must show in the clicks, in the
    /// property read back and in the collider's Enabled.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_world_button_takes_clicks_only_while_its_collider_is_enabled(bool interactable, int clicks)
    {
        using var f = new TouchFixture();
        var button = f.WorldThing<WorldUI.WorldUIButton, AreaCollider>(new Vector3(2, 3, 0));
        var count = 0;
        button.onClick.AddListener(() => count++);
        f.Host.Step();

        button.Intractable = interactable;
        f.Host.TapAt(f.ScreenOf(new Vector3(2, 3, 0)));

        Assert.Equal(clicks, count);
        Assert.Equal(interactable, button.Intractable);
        Assert.Equal(interactable, button.GetComponent<AreaCollider>()!.Enabled);
    }

    [Fact]
    public void A_screen_tap_is_reported_once_in_the_frame_the_finger_goes_down()
    {
        using var f = new TouchFixture();
        var detector = f.Stage.CreateObject("Taps").AddComponent<ScreenTapDetection>();
        var taps = new List<long>();
        // This is a plain delegate that is assigned, not a signal with AddListener.
        detector.onScreenTap = () => taps.Add(f.Stage.Clock.FrameCount);
        f.Host.Step();

        f.Host.Press(new Vector2(10, 10));
        // The press has run its one frame by now, so the counter still holds the number of the
        // frame in which the finger went down. The three held frames and the release must add no
        // entry.
        var downFrame = f.Stage.Clock.FrameCount;
        f.Host.Step(3);
        f.Host.Release();

        Assert.Equal([downFrame], taps);
    }
}
