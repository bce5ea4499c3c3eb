/*
 * Checks components that turn or bob an object, by stepping a simulated stage and comparing
 * placements with what the motion formula gives. Where the result depends on single frames, the
 * expected value is worked out from the host's frame length. PropMotion can still the props of a
 * stage as a group, and the last two tests check that it holds them in place and leaves other
 * stages alone.
 */
using System.Numerics;
using Wumpling.Engine.Hosting;

namespace Wumpling.Game.Tests.Props;

public sealed class MotionPropTests
{
    [Fact]
    public void A_constant_rotation_slows_down_over_110_frames_and_starts_again_when_enabled()
    {
        using var host = new TestHost();
        var parent = host.Stage.CreateObject("Mobile");
        var prop = host.Stage.CreateObject("Star", parent);
        var spin = prop.AddComponent<ConstantRotation>();
        spin.rotationVector = new Vector3(0f, 0f, 100f);
        var dt = host.FrameSeconds;

        host.Step();
        // The factor drops by 0.05 before it is used, so the first frame turns at 5.5 - 0.05 =
        // 5.45 times the vector.
        Assert.Equal(100f * 5.45f * dt, prop.Placement.LocalRotationZ, 3);

        host.Step(109);
        // The factor reaches 5.5 - 110 × 0.05 = 0 on frame 110. The factors add up to 299.75,
        // which at a rate of 100 and 60 frames a second makes about 500, so LocalRotationZ must
        // not wrap at 360.
        var expected = 0f;
        for (var k = 1; k <= 110; k++)
            expected += 100f * (5.5f - 0.05f * k) * dt;
        var stopped = prop.Placement.LocalRotationZ;
        Assert.Equal(expected, stopped, 1);
        host.Step(30);
        Assert.Equal(stopped, prop.Placement.LocalRotationZ);

        // Switching off and on restarts the factor but keeps the angle, so the next frame adds one
        // first-frame turn to where the prop had stopped.
        spin.Enabled = false;
        spin.Enabled = true;
        host.Step();
        Assert.Equal(stopped + 100f * 5.45f * dt, prop.Placement.LocalRotationZ, 2);
    }

    [Fact]
    public void A_wave_bobs_around_its_rest_point_and_comes_back_every_two_pi_seconds()
    {
        // A frame lasts 2π / 120 s, so 120 steps take the phase through one full turn and must
        // land on the first sample again.
        const int framesPerTurn = 120;
        using var host = new TestHost(frameSeconds: 2f * float.Pi / framesPerTurn);
        var cloud = host.Stage.CreateObject("Cloud");
        cloud.Placement.LocalPosition = new Vector3(3f, 4f, 1f);
        cloud.AddComponent<WaveFunction>();
        var t = host.FrameSeconds;

        host.Step();
        var first = cloud.Placement.LocalPosition;
        // The first step already moves the phase on by one frame, so the first sample is taken at
        // t, not at zero.
        Assert.Equal(3f + float.Cos(t) * 0.5f, first.X, 5);
        Assert.Equal(4f + float.Sin(t) * 0.5f, first.Y, 5);
        Assert.Equal(1f, first.Z);

        host.Step(framesPerTurn);
        Assert.Equal(first.X, cloud.Placement.LocalPosition.X, 4);
        Assert.Equal(first.Y, cloud.Placement.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_wave_on_a_ui_object_moves_its_anchored_position_by_half_the_offset()
    {
        using var host = new TestHost();
        var balloon = host.Stage.CreateObject("Balloon", null, isUi: true);
        balloon.UiRect!.AnchoredPosition = new Vector2(100f, 200f);
        var wave = balloon.AddComponent<WaveFunction>();
        // The reach is half of each offset: x is 100 + cos 0 × 20 = 120 and y is 200 + sin 0 × 30
        // = 200.
        wave.offset = new Vector2(40f, 60f);
        wave.speed = new Vector2(0f, 0f);

        host.Step(5);
        // Speed 0 holds the phase at the start: all the way right, level with the rest point.
        Assert.Equal(new Vector2(120f, 200f), balloon.UiRect.AnchoredPosition);
    }

    [Fact]
    public void Random_starts_put_props_with_the_same_settings_out_of_step()
    {
        using var host = new TestHost();
        var a = host.Stage.CreateObject("A");
        var b = host.Stage.CreateObject("B");
        a.AddComponent<WaveFunction>().randomInStart = true;
        b.AddComponent<WaveFunction>().randomInStart = true;
        var pa = a.AddComponent<ContinueRotation>();
        var pb = b.AddComponent<ContinueRotation>();
        pa.speed = pb.speed = new Vector3(0f, 0f, 10f);
        pa.randomInStart = pb.randomInStart = true;

        host.Step();
        Assert.NotEqual(a.Placement.LocalPosition, b.Placement.LocalPosition);
        Assert.NotEqual(a.Placement.LocalRotationZ, b.Placement.LocalRotationZ);
        // The random turn is speed × r with r in [-10, 10], plus one frame of turning.
        Assert.InRange(a.Placement.LocalRotationZ, -100.5f, 100.5f);
    }

    [Fact]
    public void Rotators_turn_at_their_rate_a_zero_vector_stays_still_and_the_switch_stills_them_all()
    {
        using var host = new TestHost();
        var parent = host.Stage.CreateObject("Sky");
        var sun = host.Stage.CreateObject("Sun", parent);
        sun.AddComponent<ObjectRotation>().rotationVector = new Vector3(0f, 0f, 30f);
        var wheel = host.Stage.CreateObject("Pinwheel", parent);
        wheel.AddComponent<ContinueRotation>().speed = new Vector3(0f, 0f, -90f);
        var still = host.Stage.CreateObject("Still");
        still.Placement.LocalRotation = new Vector3(10f, 20f, 30f);
        // No vector is set, so this component must leave the rotation given above exactly as it
        // was.
        still.AddComponent<ObjectRotationByVector>();
        var cloud = host.Stage.CreateObject("Cloud");
        cloud.AddComponent<WaveFunction>();

        host.Advance(1f);
        Assert.Equal(30f, sun.Placement.LocalRotationZ, 2);
        Assert.Equal(-90f, wheel.Placement.LocalRotationZ, 2);
        Assert.Equal(new Vector3(10f, 20f, 30f), still.Placement.LocalRotation);

        PropMotion.SetStilled(host.Stage, true);
        // The values are read right after the switch and compared without a tolerance, so even a
        // tiny drift of a stilled prop fails.
        var sunAt = sun.Placement.LocalRotationZ;
        var cloudAt = cloud.Placement.LocalPosition;
        host.Advance(1f);
        Assert.Equal(sunAt, sun.Placement.LocalRotationZ);
        Assert.Equal(cloudAt, cloud.Placement.LocalPosition);
    }

    [Fact]
    public void Stilling_one_stage_leaves_the_props_of_another_stage_moving()
    {
        // This host stays alive and stilled while the second one runs, so a switch shared between
        // stages would hold the other sun at zero.
        using var stilled = new TestHost();
        PropMotion.SetStilled(stilled.Stage, true);

        using var host = new TestHost();
        var sun = host.Stage.CreateObject("Sun");
        sun.AddComponent<ObjectRotation>().rotationVector = new Vector3(0f, 0f, 30f);
        host.Advance(1f);

        Assert.Equal(30f, sun.Placement.LocalRotationZ, 2);
        Assert.True(PropMotion.IsStilled(stilled.Stage));
    }
}
