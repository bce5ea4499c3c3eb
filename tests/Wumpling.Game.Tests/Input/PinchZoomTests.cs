/*
 * Checks the start, move and end signals of PinchZoom by writing them as text into one ordered
 * list. Pinch builds the stage and the recording listeners; the tests then move numbered touches
 * and compare the whole list, so an extra or missing signal fails too.
 */
using System.Numerics;

namespace Wumpling.Game.Tests.Input;

public sealed class PinchZoomTests
{
    /// <summary>
    /// A and B lie 400 pixels apart on one row, which keeps the expected ratios simple: current
    /// distance divided by 400.
    /// </summary>
    private static readonly Vector2 A = new(300, 900);
    private static readonly Vector2 B = new(700, 900);

    /// <summary>
    /// The caller takes over the fixture and must dispose it. In the tests, "using var _" declares
    /// a real variable, not a discard, so disposal happens at the end of the test.
    /// </summary>
    private static (TouchFixture Fixture, List<string> Seen) Pinch()
    {
        var f = new TouchFixture();
        var pinch = f.Stage.CreateObject("Pinch").AddComponent<PinchZoom>();
        var seen = new List<string>();
        pinch.onPinchZoomStarEvent.AddListener(d => seen.Add($"start {d.initialPosition1}-{d.initialPosition2}"));
        pinch.onPinchZoomEvent.AddListener(d => seen.Add($"move {d.Ratio:0.##}"));
        pinch.onPinchZoomEndEvent.AddListener(_ => seen.Add("end"));
        f.Host.Step();
        return (f, seen);
    }

    [Fact]
    public void A_pinch_starts_with_two_fingers_moves_when_either_moves_ends_when_one_lifts_and_starts_again()
    {
        var (f, seen) = Pinch();
        using var _ = f;

        f.Host.PutTouchesDown(A, B);
        Assert.Equal([$"start {A}-{B}"], seen);
        // A frame in which neither finger moves raises no move signal.
        f.Host.Step();
        Assert.Single(seen);

        // Fingers at 100 and 700 are 600 apart, ratio 1.5; the next move makes it 800, ratio 2.
        f.Host.MoveTo(new(100, 900), touchId: 0);
        f.Host.MoveTo(new(900, 900), touchId: 1);
        f.Host.Release(touchId: 1);
        f.Host.Step();
        // The first finger stayed down, so the new pinch begins where it began.
        f.Host.Press(B, touchId: 1);

        Assert.Equal([$"start {A}-{B}", "move 1.5", "move 2", "end", $"start {A}-{B}"], seen);
    }

    [Fact]
    public void A_cancelled_finger_raises_no_end_so_the_next_pinch_raises_no_start()
    {
        var (f, seen) = Pinch();
        using var _ = f;
        f.Host.PutTouchesDown(A, B);

        f.Stage.Input.CancelTouches();
        f.Host.Step();
        f.Host.PutTouchesDown(A, B);
        // The old pinch carries on without a new start: 500 / 400 gives 1.25.
        f.Host.MoveTo(new(200, 900), touchId: 0);

        Assert.Equal([$"start {A}-{B}", "move 1.25"], seen);
    }

    [Fact]
    public void A_third_finger_changes_nothing()
    {
        var (f, seen) = Pinch();
        using var _ = f;
        f.Host.PutTouchesDown(A, B, new(500, 500));

        f.Host.MoveTo(new(500, 100), touchId: 2);
        f.Host.Release(touchId: 2);

        Assert.Equal([$"start {A}-{B}"], seen);
    }
}
