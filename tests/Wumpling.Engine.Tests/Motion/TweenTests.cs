/*
 * Checks the tweens that a stage runs: where they land, in which frame they end, and how they are
 * delayed, repeated, cancelled and torn down. A test starts a tween through the stage's
 * TweenRunner, shapes it with calls on the returned handle, and then steps the TestHost, which
 * moves the tweens on by one frame per step. Frame numbers from the stage clock are compared
 * exactly, so durations are chosen to be whole numbers of frames. Exceptions thrown in callbacks
 * end up in the host's log, not in the test, so some tests have to read the log as well.
 */
using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Hosting;
using Wumpling.Engine.Motion;

namespace Wumpling.Engine.Tests.Motion;

public class TweenTests
{
    // At 60 frames a second, 0.2 s is 12 frames.
    private const int FramesOf02 = 12;

    /// <summary>
    /// The runner belongs to the host's stage, so the host must live as long as the test; the
    /// caller disposes it.
    /// </summary>
    private static (TestHost Host, TweenRunner Tweens) Start()
    {
        var host = new TestHost();
        return (host, host.Stage.Tweens);
    }

    /// <summary>
    /// These names pick the cases of the switch in the test below. A name added here without a case
    /// there makes that row throw.
    /// </summary>
    public static TheoryData<string> Kinds() => new()
    {
        "Move", "MoveX", "MoveY", "MoveXY", "MoveLocal", "MoveAnchored", "MoveAnchoredX", "MoveAnchoredY",
        "Scale", "ScaleX", "ScaleY", "ScaleRect", "RotateZ", "Value", "FadeAlpha", "FadeAlphaFunctions",
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_lands_exactly_on_its_target_in_the_frame_it_ends_and_keeps_what_it_does_not_move(string kind)
    {
        var (host, tweens) = Start();
        using var _ = host;
        var parent = host.Stage.CreateObject("Parent");
        // A moved and scaled parent keeps world and local positions apart. Local Y 2.2 becomes
        // world Y 20 + 2 * 2.2 = 24.4, so a tween that confused the two would miss its target.
        parent.LocalPosition = new Vector3(10, 20, 0);
        parent.Placement.LocalScale = new Vector3(2, 2, 1);
        var o = host.Stage.CreateObject("Thing", parent);
        o.LocalPosition = new Vector3(1.1f, 2.2f, 3.3f);
        o.Placement.LocalScale = new Vector3(1.1f, 1.2f, 1.3f);
        o.Placement.LocalRotationZ = 7f;
        var ui = host.Stage.CreateObject("Button", isUi: true);
        var rect = ui.UiRect!;
        rect.AnchoredPosition = new Vector2(-2000.3f, 77.7f);
        var tint = o.AddComponent<Tint>();
        tint.Color = new Color(0.2f, 0.4f, 0.6f, 0.9f);
        // Starts at a value that is not the target, so a callback that did not run would be
        // noticed.
        float value = -1;
        var color = new Color(0.1f, 0.2f, 0.3f, 1f);

        // Each case: start it, then what must hold at the end.
        (TweenHandle, Action) made = kind switch
        {
            "Move" => (tweens.Move(o, new Vector3(5.5f, -6.5f, 1f), 0.2f), () => AssertNear(new Vector3(5.5f, -6.5f, 1f), o.Placement.Position)),
            "MoveX" => (tweens.MoveX(o, 12.3f, 0.2f), () => AssertNear(new Vector3(12.3f, 20 + 2 * 2.2f, 3.3f), o.Placement.Position)),
            "MoveY" => (tweens.MoveY(o, -4f, 0.2f), () => AssertNear(new Vector3(10 + 2 * 1.1f, -4f, 3.3f), o.Placement.Position)),
            "MoveXY" => (tweens.MoveXY(o, new Vector2(1, 2), 0.2f), () => AssertNear(new Vector3(1, 2, 3.3f), o.Placement.Position)),
            "MoveLocal" => (tweens.MoveLocal(o, new Vector3(0.3f, 0.7f, 0f), 0.2f), () => Assert.Equal(new Vector3(0.3f, 0.7f, 0f), o.LocalPosition)),
            "MoveAnchored" => (tweens.MoveAnchored(rect, new Vector2(0.1f, -0.1f), 0.2f), () => Assert.Equal(new Vector2(0.1f, -0.1f), rect.AnchoredPosition)),
            "MoveAnchoredX" => (tweens.MoveAnchoredX(rect, 0f, 0.2f), () => Assert.Equal(new Vector2(0f, 77.7f), rect.AnchoredPosition)),
            "MoveAnchoredY" => (tweens.MoveAnchoredY(rect, 500f, 0.2f), () => Assert.Equal(new Vector2(-2000.3f, 500f), rect.AnchoredPosition)),
            "Scale" => (tweens.Scale(o, Vector3.One, 0.2f).WithEase(Ease.InOutBack), () => Assert.Equal(Vector3.One, o.Placement.LocalScale)),
            "ScaleX" => (tweens.ScaleX(o, 1.3f, 0.2f), () => Assert.Equal(new Vector3(1.3f, 1.2f, 1.3f), o.Placement.LocalScale)),
            "ScaleY" => (tweens.ScaleY(o, 0.7f, 0.2f), () => Assert.Equal(new Vector3(1.1f, 0.7f, 1.3f), o.Placement.LocalScale)),
            "ScaleRect" => (tweens.Scale(rect, new Vector3(2, 2, 2), 0.2f), () => Assert.Equal(new Vector3(2, 2, 2), rect.LocalScale)),
            "RotateZ" => (tweens.RotateZ(o, 360f, 0.2f).WithEase(Ease.InOutExponential), () => Assert.Equal(new Vector3(0, 0, 360f), o.Placement.LocalRotation)),
            "Value" => (tweens.Value(1f, -0.1f, 0.2f, v => value = v), () => Assert.Equal(-0.1f, value)),
            "FadeAlpha" => (tweens.FadeAlpha(tint, 1.1f, 0.2f), () => Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1.1f), tint.Color)),
            "FadeAlphaFunctions" => (tweens.FadeAlpha(o, () => color, c => color = c, 1f, 0f, 0.2f), () => Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0f), color)),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        var (handle, check) = made;
        var endedInFrame = -1L;
        // The check runs inside the completion to prove that the final value is written before the
        // callback is called.
        handle.WhenDone(() =>
        {
            endedInFrame = host.Stage.Clock.FrameCount;
            check();
        });
        var startFrame = host.Stage.Clock.FrameCount;

        // 11 of 12 frames: the tween must still be running and its completion must not have been
        // called.
        host.Step(FramesOf02 - 1);
        Assert.True(handle.IsRunning);
        Assert.Equal(-1L, endedInFrame);
        host.Step();
        Assert.Equal(startFrame + FramesOf02, endedInFrame);
        Assert.False(handle.IsRunning);
        // Checked again after the frame, so a later write in the same step would show.
        check();
        // An assertion that fails inside WhenDone is caught and logged by the runner, so without
        // this line such a failure could pass unseen.
        Assert.DoesNotContain(host.Captured.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_second_pop_cancels_the_first_and_only_the_second_action_runs_its_full_time_later()
    {
        var (host, tweens) = Start();
        using var _ = host;
        var button = host.Stage.CreateObject("Button", isUi: true);
        var ran = new List<string>();
        void Pop(string name)
        {
            // The order matters: cancelling first keeps the old tween from writing over the reset
            // scale, and the scale is set before the new tween starts from it.
            tweens.CancelAll(button);
            button.Placement.LocalScale = new Vector3(1.1f);
            tweens.Scale(button, Vector3.One, 0.2f).WithEase(Ease.InOutBack).WhenDone(() => ran.Add($"{name}@{host.Stage.Clock.FrameCount}"));
        }

        Pop("first");
        host.Step(5);
        Pop("second");
        var second = host.Stage.Clock.FrameCount;
        host.Step(30);

        // The end is counted from the second call, 12 frames on. An entry for the first would mean
        // that its completion outlived the cancel.
        Assert.Equal([$"second@{second + FramesOf02}"], ran);
        Assert.Equal(Vector3.One, button.Placement.LocalScale);
    }

    [Fact]
    public void Cancel_all_stops_every_tween_of_an_object_and_its_parts_without_their_completions()
    {
        var (host, tweens) = Start();
        using var _ = host;
        var o = host.Stage.CreateObject("Panel", isUi: true);
        var tint = o.AddComponent<Tint>();
        var other = host.Stage.CreateObject("Other");
        var completions = 0;
        void Count() => completions++;
        // Five tweens reach the same object in different ways: by the object, its rect, a
        // component on it, and a target given to a plain value tween. CancelAll must find them
        // all.
        tweens.Scale(o, new Vector3(2), 0.5f).WhenDone(Count);
        tweens.MoveAnchoredX(o.UiRect!, 100, 0.5f).WhenDone(Count);
        tweens.Scale(o.UiRect!, new Vector3(3), 0.5f).WhenDone(Count);
        tweens.FadeAlpha(tint, 0f, 0.5f).WhenDone(Count);
        // The one-second delay is still running when CancelAll comes, so a waiting tween has to be
        // counted and stopped too.
        tweens.Value(0, 1, 0.5f, _ => { }, target: o).WhenDone(Count).WithDelay(1f);
        var kept = tweens.MoveX(other, 5, 0.5f).WhenDone(Count);
        host.Step(3);
        var scaleThen = o.Placement.LocalScale;
        Assert.True(tweens.IsTweening(o));

        Assert.Equal(5, tweens.CancelAll(o));
        // 60 frames outlast the half-second tweens twice over. Only the tween of the other object
        // may complete, which makes the count 1.
        host.Step(60);

        Assert.False(tweens.IsTweening(o));
        Assert.Equal(scaleThen, o.Placement.LocalScale);
        Assert.Equal(1, completions);
        Assert.False(kept.IsRunning);
        Assert.Equal(5f, other.Placement.Position.X);
    }

    [Fact]
    public void Cancel_by_id_stops_one_tween_where_it_is_and_a_stale_id_touches_nothing()
    {
        var (host, tweens) = Start();
        using var _ = host;
        var o = host.Stage.CreateObject("Thing");
        var done = 0;
        var a = tweens.MoveX(o, 10, 1f).WhenDone(() => done++);
        var b = tweens.ScaleX(o, 2, 1f).WhenDone(() => done++);
        Assert.NotEqual(a.Id, b.Id);
        host.Step(31);
        var x = o.Placement.Position.X;

        Assert.True(tweens.Cancel(a.Id));
        // The first cancel ended the tween, so the same id no longer matches and the answer is
        // false.
        Assert.False(tweens.Cancel(a.Id));
        // 31 + 40 = 71 frames, past the 60 that the scale tween needs, so it completes while the
        // cancelled move stays where it was.
        host.Step(40);

        Assert.Equal(x, o.Placement.Position.X);
        Assert.Equal(2f, o.Placement.LocalScale.X);
        Assert.Equal(1, done);

        // The pooled tween behind the old handles now serves a new one; the old handles do not reach it.
        var c = tweens.MoveY(o, 3, 0.1f);
        a.Cancel();
        // This handle's tween has already ended, so the callback must be dropped. Had it been
        // attached to the new tween, done would end at 101.
        b.WhenDone(() => done += 100);
        // An id of 0 matches no tween, even while one is running.
        Assert.False(tweens.Cancel(0));
        host.Step(10);
        Assert.Equal(3f, o.Placement.Position.Y, 4);
        Assert.False(c.IsRunning);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_delay_holds_the_start_and_the_start_value_is_read_when_it_is_over()
    {
        var (host, tweens) = Start();
        using var _ = host;
        var panel = host.Stage.CreateObject("Top", isUi: true).UiRect!;
        panel.AnchoredY = 500;
        var endFrame = 0L;
        // In frames: a delay of 0.3 s is 18 and a run of 0.8 s is 48, so the end is due 66 frames
        // after the start.
        tweens.MoveAnchoredY(panel, 0, 0.8f).WithEase(Ease.InOutExponential).WithDelay(0.3f).WhenDone(() => endFrame = host.Stage.Clock.FrameCount);
        var start = host.Stage.Clock.FrameCount;

        host.Step(10);
        Assert.Equal(500f, panel.AnchoredY);
        panel.AnchoredY = 400; // moved by someone else during the delay: the tween starts from here
        // 10 + 8 = 18 frames brings the delay to its end. The value must be close to 400, the
        // position set during the delay, and not to the 500 it had when the tween was made.
        host.Step(8);
        Assert.InRange(panel.AnchoredY, 399.5f, 400f);
        // The first frame of movement. An exponential ease hardly moves at its start, hence a
        // range less than one unit wide.
        host.Step(1);
        Assert.InRange(panel.AnchoredY, 399f, 400f);
        host.Step(60);

        Assert.Equal(0f, panel.AnchoredY);
        Assert.Equal(start + 18 + 48, endFrame);
    }

    /// <summary>
    /// The count is of single legs, not of round trips: an even number ends back at the start scale
    /// 1, an odd number at 1.3.
    /// </summary>
    [Theory]
    [InlineData(4, 1f)]
    [InlineData(2, 1f)]
    [InlineData(3, 1.3f)]
    [InlineData(1, 1.3f)]
    public void Ping_pong_runs_its_legs_forth_and_back_and_then_completes(int legs, float endScale)
    {
        var (host, tweens) = Start();
        using var _ = host;
        var text = host.Stage.CreateObject("Speed");
        var doneAt = 0L;
        tweens.ScaleX(text, 1.3f, 0.2f).PingPong(legs).WhenDone(() => doneAt = host.Stage.Clock.FrameCount);
        var start = host.Stage.Clock.FrameCount;

        // Holds the scale at the end of each leg. Legs 0 and 2 go forth and end at 1.3, legs 1 and
        // 3 come back to 1.
        var turns = new List<float>();
        for (var leg = 0; leg < legs; leg++)
        {
            host.Step(FramesOf02);
            turns.Add(text.Placement.LocalScale.X);
        }
        // Extra frames show that nothing moves on after the last leg; three legs, for example,
        // must complete at start + 36 and stay at 1.3.
        host.Step(30);

        for (var leg = 0; leg < legs; leg++)
            Assert.Equal(leg % 2 == 0 ? 1.3f : 1f, turns[leg], 4);
        Assert.Equal(endScale, text.Placement.LocalScale.X);
        Assert.Equal(start + legs * FramesOf02, doneAt);
    }

    [Fact]
    public void An_endless_restart_jumps_back_to_its_start_never_completes_and_stops_when_cancelled()
    {
        var (host, tweens) = Start();
        using var _ = host;
        var shine = host.Stage.CreateObject("Shine", isUi: true).UiRect!;
        shine.AnchoredX = -300;
        var completed = false;
        var sweep = tweens.MoveAnchoredX(shine, 300, 0.5f).RepeatForever().WhenDone(() => completed = true);

        host.Step(30);
        Assert.Equal(-300f, shine.AnchoredX, 3); // one lap done, back at the start
        // 15 of the lap's 30 frames: half way from -300 to 300 is 0.
        host.Step(15);
        Assert.Equal(0f, shine.AnchoredX, 2);
        // Ten seconds are 20 further laps, and an endless tween must not report completion after
        // any of them.
        host.Advance(10f);
        Assert.True(sweep.IsRunning);
        Assert.False(completed);

        var x = shine.AnchoredX;
        Assert.True(tweens.Cancel(sweep.Id));
        host.Step(10);
        Assert.Equal(x, shine.AnchoredX);
        Assert.False(completed);
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_stop_silently()
    {
        var (host, tweens) = Start();
        using var _ = host;
        var parent = host.Stage.CreateObject("Level");
        var child = host.Stage.CreateObject("Bubble", parent);
        var tint = child.AddComponent<Tint>();
        var done = 0;
        tweens.Scale(child, new Vector3(2), 0.2f).WhenDone(() => done++);
        tweens.FadeAlpha(tint, 0f, 0.2f).WhenDone(() => done++);
        // The update adds 10 and the completions add 1, so whichever callback ran after the
        // destruction would leave a mark.
        tweens.Value(0, 1, 0.2f, _ => done += 10, target: child).WhenDone(() => done++);
        host.Step(2);
        // The update callback has run during the two frames before, so the count is cleared to
        // measure just what happens after the destruction.
        done = 0;

        // Destroys the parent, not the tweened child, so the tweens of objects further down must
        // end as well.
        host.Stage.Destroy(parent);
        host.Step(20);

        Assert.Equal(0, done);
        Assert.Equal(0, tweens.RunningCount);
        Assert.DoesNotContain(host.Captured.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_frame_goes_on()
    {
        var (host, tweens) = Start();
        using var _ = host;
        var o = host.Stage.CreateObject("Thing");
        var later = false;
        // The order of these three matters: the healthy tween is started last, to show that
        // exceptions from the earlier ones do not keep it from finishing.
        tweens.ScaleX(o, 2, 0.1f).WhenDone(() => throw new InvalidOperationException("completion broke"));
        tweens.Value(0, 1, 0.1f, _ => throw new InvalidOperationException("update broke"), target: o);
        tweens.ScaleY(o, 3, 0.1f).WhenDone(() => later = true);

        host.Step(12);

        Assert.True(later);
        Assert.Equal(3f, o.Placement.LocalScale.Y);
        var errors = host.Captured.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        // One error from the completion and one from the update, although the update callback
        // belongs to a tween that lasts several frames.
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, m => m.Contains("completion broke") && m.Contains("'Thing'"));
        // A broken update is reported once, not every frame.
        Assert.Single(errors, m => m.Contains("update broke"));
    }

    [Fact]
    public void Game_time_tweens_wait_while_time_stands_still_and_real_time_ones_go_on()
    {
        var (host, tweens) = Start();
        using var _ = host;
        var a = host.Stage.CreateObject("A");
        var b = host.Stage.CreateObject("B");
        tweens.MoveX(a, 1, 0.2f);
        tweens.MoveX(b, 1, 0.2f).InRealTime();
        // Set after both tweens have started, so the scale must be taken into account as they run
        // and not just when they are made.
        host.Stage.Clock.TimeScale = 0f;

        host.Step(FramesOf02);

        Assert.Equal(0f, a.Placement.Position.X);
        Assert.Equal(1f, b.Placement.Position.X);
    }

    [Fact]
    public void A_tween_started_in_a_completion_starts_counting_in_the_next_frame()
    {
        var (host, tweens) = Start();
        using var _ = host;
        var shine = host.Stage.CreateObject("Shine", isUi: true).UiRect!;
        shine.AnchoredX = -500;
        var frames = new List<long>();
        tweens.MoveAnchoredX(shine, 0, 0.2f).WhenDone(() =>
        {
            frames.Add(host.Stage.Clock.FrameCount);
            // Started from inside a completion, this tween must not count the frame it was made
            // in. Its delay of 48 frames and run of 12 begin with the next frame.
            tweens.MoveAnchoredX(shine, 500, 0.2f).WithDelay(0.8f).WhenDone(() => frames.Add(host.Stage.Clock.FrameCount));
        });
        var start = host.Stage.Clock.FrameCount;

        // 20 frames are 12 for the first tween and 8 of the second one's delay, so the panel must
        // rest at 0.
        host.Step(20);
        Assert.Equal(0f, shine.AnchoredX); // resting in the middle
        host.Advance(2f);

        // The second end falls on 12 + 48 + 12 = 72. Counting the starting frame as well would
        // give 71.
        Assert.Equal([start + 12, start + 12 + 48 + 12], frames);
        Assert.Equal(500f, shine.AnchoredX);
    }

    [Fact]
    public void A_zero_length_tween_lands_in_the_next_frame()
    {
        var (host, tweens) = Start();
        using var _ = host;
        var button = host.Stage.CreateObject("Option", isUi: true).UiRect!;
        button.AnchoredX = 2000;
        var done = false;
        tweens.MoveAnchoredX(button, 0, 0f).WhenDone(() => done = true);
        // Starting a tween writes nothing by itself, even at length 0; the value and the
        // completion both come with the next step.
        Assert.Equal(2000f, button.AnchoredX);

        host.Step();

        Assert.Equal(0f, button.AnchoredX);
        Assert.True(done);
    }

    [Fact]
    public void Bad_arguments_are_refused()
    {
        var (host, tweens) = Start();
        using var _ = host;
        var o = host.Stage.CreateObject("Thing");
        Assert.Throws<ArgumentOutOfRangeException>(() => tweens.MoveX(o, 1, -1f));
        // NaN needs its own row because it compares false with every number, so a plain "less than
        // zero" check would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => tweens.MoveX(o, 1, float.NaN));
        // The duration is valid here, so the exception has to come from PingPong, which needs at
        // least one leg; the next line tests the delay in the same way.
        Assert.Throws<ArgumentOutOfRangeException>(() => tweens.MoveX(o, 1, 1f).PingPong(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => tweens.MoveX(o, 1, 1f).WithDelay(-1f));
        Assert.Throws<ArgumentNullException>(() => tweens.Value(0, 1, 1, null!));
    }

    /// <summary>
    /// Compares to four decimals because world positions pass through the parent's offset and
    /// scale, where floats round. Values that a tween writes directly are compared exactly instead.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }
}
