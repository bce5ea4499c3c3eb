/*
 * Checks how timed sequences, delayed calls and signals behave while a TestHost drives a Stage
 * frame by frame. Sequences start on an Idle component, and the iterator from Ticks writes the
 * clock's frame number into a list at each step, so the list shows exactly when the sequence was
 * resumed. The tests advance the host by a known number of frames and compare the list or its
 * length. The starting call itself writes the first entry, so expected lengths are one more than
 * the number of resumes.
 */
using Wumpling.Engine.Core;
using Wumpling.Engine.Hosting;

namespace Wumpling.Engine.Tests.Core;

public class SequenceTests
{
    /// <summary>
    /// Writes one entry before each wait and one after the last, so a run to the end leaves count +
    /// 1 entries; a count of 0 leaves a single entry and never waits.
    /// </summary>
    private static IEnumerator<Wait> Ticks(List<long> frames, Stage stage, Wait wait, int count)
    {
        for (var i = 0; i < count; i++)
        {
            frames.Add(stage.Clock.FrameCount);
            yield return wait;
        }
        frames.Add(stage.Clock.FrameCount);
    }

    [Fact]
    public void First_step_runs_inside_the_call_and_each_wait_resumes_later()
    {
        using var host = new TestHost();
        // One frame runs first, so the clock stands at 1 when the sequence starts.
        host.Step();
        var c = host.Stage.CreateObject("o").AddComponent<Idle>();
        var frames = new List<long>();

        c.StartSequence(Ticks(frames, host.Stage, Wait.Frame, 2));
        Assert.Equal([1L], frames);

        // Frames 2 and 3 use up the two waits; the third step finds the sequence finished and adds
        // nothing.
        host.Step(3);
        Assert.Equal([1L, 2L, 3L], frames);
    }

    [Theory]
    [InlineData(0.05f, 3)]  // three frames at 60 per second, despite rounding of 1/60
    [InlineData(0.1f, 6)]
    [InlineData(0f, 1)]     // never resumes in the same frame
    public void Wait_seconds_resumes_on_the_frame_the_time_is_reached(float seconds, int expectedFrames)
    {
        using var host = new TestHost();
        var c = host.Stage.CreateObject("o").AddComponent<Idle>();
        var frames = new List<long>();
        c.StartSequence(Ticks(frames, host.Stage, Wait.Seconds(seconds), 1));

        // One frame short of the expected one, only the entry made by the start may be there; for
        // 0.05 s that is after two frames.
        host.Step(expectedFrames - 1);
        Assert.Single(frames);
        host.Step();
        Assert.Equal(2, frames.Count);
    }

    [Fact]
    public void Real_seconds_ignore_the_time_scale()
    {
        using var host = new TestHost();
        host.Stage.Clock.TimeScale = 0f;
        var c = host.Stage.CreateObject("o").AddComponent<Idle>();
        var frames = new List<long>();
        c.StartSequence(Ticks(frames, host.Stage, Wait.RealSeconds(0.5f), 1));
        // Thirty frames at 60 per second make 0.5 s of real time, while game time stands still at
        // scale 0.
        host.Step(30);
        Assert.Equal(2, frames.Count);
    }

    [Fact]
    public void Sequence_ends_with_its_component_stop_or_deactivation()
    {
        using var host = new TestHost();
        var o = host.Stage.CreateObject("o");
        var c = o.AddComponent<Idle>();
        var a = new List<long>();
        var b = new List<long>();
        var d = new List<long>();
        var stopped = c.StartSequence(Ticks(a, host.Stage, Wait.Frame, 100));
        var other = host.Stage.CreateObject("other").AddComponent<Idle>();
        var byDestroy = other.StartSequence(Ticks(b, host.Stage, Wait.Frame, 100));
        // A second Idle on the same object keeps this sequence apart from the one stopped by its
        // handle, so only the object's deactivation can end it.
        var byDeactivation = o.AddComponent<Idle>().StartSequence(Ticks(d, host.Stage, Wait.Frame, 100));

        host.Step();
        stopped.Stop();
        host.Stage.Destroy(other.SceneObject);
        host.Step(3);
        Assert.Equal(2, a.Count);
        Assert.False(byDestroy.IsRunning);

        o.SetActive(false);
        var seen = d.Count;
        o.SetActive(true);
        // If deactivation merely paused the sequence, these frames would add entries to d.
        host.Step(3);
        Assert.Equal(seen, d.Count);
        Assert.False(byDeactivation.IsRunning);
    }

    // Their handles are reused: one ended inside the call, by its last step or with its component serves the next.
    [Fact]
    public void Sequences_run_without_a_handle_each_run_whole_on_reused_handles()
    {
        using var host = new TestHost();
        var o = host.Stage.CreateObject("o");
        var c = o.AddComponent<Idle>();
        var at = host.Stage.Clock.FrameCount;
        var none = new List<long>();
        var slow = new List<long>();
        var quick = new List<long>();
        var cut = new List<long>();
        c.RunSequence(Ticks(none, host.Stage, Wait.Frame, 0));
        // Each wait takes three frames, so this sequence is still running when others end around
        // it and new ones start; its entries at + 3 and at + 6 show that no reused handle
        // disturbed it.
        c.RunSequence(Ticks(slow, host.Stage, Wait.Seconds(0.05f), 2));
        c.RunSequence(Ticks(quick, host.Stage, Wait.Frame, 1));
        var other = o.AddComponent<Idle>();
        other.RunSequence(Ticks(cut, host.Stage, Wait.Frame, 100));
        host.Step(2);
        // Disabling the component is enough to end its sequence: cut has its entries for at, at +
        // 1 and at + 2, and the next frame adds none.
        other.Enabled = false;
        host.Step();
        var later = new List<long>();
        var second = new List<long>();
        c.RunSequence(Ticks(later, host.Stage, Wait.Frame, 3));
        c.RunSequence(Ticks(second, host.Stage, Wait.Seconds(0.05f), 1));
        var from = host.Stage.Clock.FrameCount;
        host.Step(10);

        Assert.Equal([at], none);
        Assert.Equal([at, at + 3, at + 6], slow);
        Assert.Equal([at, at + 1], quick);
        Assert.Equal([at, at + 1, at + 2], cut);
        Assert.Equal([from, from + 1, from + 2, from + 3], later);
        Assert.Equal([from, from + 3], second);
        Assert.Equal(0, host.Stage.RunningSequenceCount);
    }

    [Fact]
    public void A_throwing_step_ends_only_that_sequence()
    {
        using var host = new TestHost();
        var c = host.Stage.CreateObject("o").AddComponent<Idle>();
        var ok = new List<long>();
        c.StartSequence(Failing());
        c.StartSequence(Ticks(ok, host.Stage, Wait.Frame, 5));
        host.Step(5);
        // The start entry plus five resumes; the failure falls in the first of these frames, so a
        // sequence lost with it would leave fewer.
        Assert.Equal(6, ok.Count);
        Assert.True(host.Logged("timed sequence of Idle on 'o'"));

        static IEnumerator<Wait> Failing()
        {
            yield return Wait.Frame;
            throw new InvalidOperationException("step failed");
        }
    }

    [Fact]
    public void Delayed_and_repeated_calls_run_on_game_time_and_can_be_cancelled()
    {
        using var host = new TestHost();
        var c = host.Stage.CreateObject("o").AddComponent<Idle>();
        var once = 0;
        var repeated = 0;
        c.CallLater(() => once++, 1f);
        var call = c.CallRepeating(() => repeated++, 0f, 0.5f);

        host.Advance(0.95f);
        Assert.Equal(0, once);
        // Game time is now about 1.05 s, just past both the 1 s delay and the third repeat.
        host.Advance(0.1f);
        Assert.Equal(1, once);
        Assert.Equal(3, repeated); // at 0, 0.5 and 1.0
        call.Cancel();
        host.Advance(1f);
        Assert.Equal(3, repeated);
    }

    [Fact]
    public void Signal_handlers_all_run_when_one_throws()
    {
        var signal = new Signal();
        var ran = new List<int>();
        signal.AddListener(() => ran.Add(1));
        signal.AddListener(() => throw new InvalidOperationException("x"));
        signal.AddListener(() => ran.Add(3));
        // The exception comes only after the remaining handlers have run, which is why 3 is in the
        // list as well as 1.
        Assert.Throws<SignalHandlerException>(signal.Raise);
        Assert.Equal([1, 3], ran);

        // The throwing handler goes too, so the next Raise neither throws nor adds to the list.
        signal.RemoveAllListeners();
        signal.Raise();
        Assert.Equal([1, 3], ran);
    }
}
