/*
 * Plays timelines through an AnimationStates component and reads the result from the object's
 * rotation. Each timeline turns the object from 0 to 360 degrees over its length, so the angle
 * shows how far playback has come. Start returns the host along with the component, and the test
 * must dispose of it.
 */
using Wumpling.Engine.Hosting;
using Wumpling.Engine.Motion;

namespace Wumpling.Engine.Tests.Motion;

public class AnimationStatesTests
{
    private static Timeline Spin(string name, float seconds) => new($"timelines/{name}.json", seconds,
        [new TimelineTrack("", TimelineTrackKind.Rotation, [TimelineKey.Number(0, 0), TimelineKey.Number(seconds, 360)])]);

    private static (TestHost Host, AnimationStates States) Start()
    {
        var host = new TestHost();
        var panel = host.Stage.CreateObject("Panel");
        var states = panel.AddComponent<AnimationStates>();
        states.states.Add(new AnimationState { name = "Pulse", timeline = Spin("pulse", 1f) });
        states.states.Add(new AnimationState { name = "Idle", timeline = Spin("idle", 0.5f), loop = true });
        return (host, states);
    }

    [Fact]
    public void Playing_a_state_runs_it_from_its_start_and_playing_it_again_restarts_it()
    {
        var (host, states) = Start();
        using var _ = host;
        var panel = states.SceneObject;

        states.Play("Pulse");
        host.Step(30);
        Assert.Equal(180f, panel.Placement.LocalRotationZ, 3);
        // The third argument is the start as a fraction of the length; Play applies the pose
        // itself, before a frame passes.
        states.Play("Pulse", 0, 0f);
        Assert.Equal(0f, panel.Placement.LocalRotationZ);
        // 1.5 s runs past the 1 s timeline, and a state that does not loop holds its last key,
        // 360.
        host.Step(90);

        Assert.Equal("Pulse", states.CurrentState);
        Assert.False(states.IsPlaying);
        Assert.Equal(360f, panel.Placement.LocalRotationZ);
    }

    [Fact]
    public void A_looping_state_starts_over_and_a_state_can_start_part_way()
    {
        var (host, states) = Start();
        using var _ = host;
        var panel = states.SceneObject;

        // Half of the timeline is 180 degrees, and the 30 frames that follow last 0.5 s, one whole
        // loop, so the angle comes back to 180.
        states.Play("Idle", 0, 0.5f);
        Assert.Equal(180f, panel.Placement.LocalRotationZ, 3);
        host.Step(30);

        Assert.True(states.IsPlaying);
        Assert.Equal(180f, panel.Placement.LocalRotationZ, 2);
        Assert.Equal(0.5f, states.NormalisedTime, 3);
    }

    [Fact]
    public void A_disabled_controller_holds_and_an_unknown_state_is_reported()
    {
        var (host, states) = Start();
        using var _ = host;
        var panel = states.SceneObject;
        states.Play("Pulse");
        host.Step(15);
        states.Enabled = false;
        host.Step(60);
        Assert.Equal(90f, panel.Placement.LocalRotationZ, 3);

        // An unknown name is logged and leaves the current state alone, while a bad layer throws.
        states.Play("Wave");

        Assert.True(host.Logged("no state 'Wave'"));
        Assert.Equal("Pulse", states.CurrentState);
        Assert.Throws<ArgumentOutOfRangeException>(() => states.Play("Pulse", layer: 1));
    }
}
