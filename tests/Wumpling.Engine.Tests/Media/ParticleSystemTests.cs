/*
 * Drives ParticleSystem components frame by frame on a TestHost stage and reads back their
 * particles, counts and draw commands. Burst builds most of the systems but does not start them,
 * so a test can change fields first, then call Play and Step to have the burst emitted. Emit works
 * apart from that path and adds particles at once. Fixed seeds keep the random choices the same
 * from run to run.
 */
using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Drawing;
using Wumpling.Engine.Hosting;
using Wumpling.Engine.Media;
using Wumpling.Engine.Ui;

namespace Wumpling.Engine.Tests.Media;

public class ParticleSystemTests
{
    /// <summary>
    /// Configures the system before adding it, because playOnCreated takes effect when the
    /// component is created. The defaults give one burst at time 0 of particles that live 1 s; a
    /// parent puts the object below another for the tests on children.
    /// </summary>
    private static ParticleSystem Burst(TestHost host, int count, float lifetime = 1f, SceneObject? parent = null, string name = "fx")
    {
        var o = host.Stage.CreateObject(name, parent);
        var s = new ParticleSystem
        {
            seed = 7,
            playOnCreated = false,
            duration = 0.5f,
            bursts = [new ParticleBurst(0f, count)],
            lifetime = new FloatRange(lifetime),
            startSpeed = new FloatRange(2f),
        };
        o.AddComponent(s);
        return s;
    }

    [Fact]
    public void A_burst_emits_its_count_in_the_frame_it_plays_and_no_more_than_room_allows()
    {
        using var host = new TestHost();
        var small = Burst(host, 30);
        var big = Burst(host, 500, name: "big");
        big.maxParticles = 50;
        small.Play();
        big.Play();

        host.Step();
        Assert.Equal(30, small.ParticleCount);
        Assert.Equal(50, big.ParticleCount);

        host.Step(10);
        Assert.Equal(30, small.ParticleCount);
    }

    [Fact]
    public void Particles_die_at_their_lifetime_and_the_system_stops_playing_after_the_last()
    {
        using var host = new TestHost(frameSeconds: 0.05f);
        var s = Burst(host, 20, lifetime: 0.5f);
        // Counting the first frame, the particles are 0.25 s old at the second count, below the
        // shortest lifetime of 0.3 s. After 0.6 s in all, the longest lifetime and the 0.5 s
        // duration are both over, so IsPlaying turns false.
        s.lifetime = new FloatRange(0.3f, 0.5f);
        s.Play();
        host.Step();
        Assert.Equal(20, s.ParticleCount);

        host.Advance(0.2f);
        Assert.Equal(20, s.ParticleCount);
        Assert.True(s.IsPlaying);

        host.Advance(0.35f);
        Assert.Equal(0, s.ParticleCount);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Gravity_makes_particles_fall_and_drag_bounds_their_speed()
    {
        using var host = new TestHost();
        var s = Burst(host, 10, lifetime: 10f);
        s.direction = new Vector2(0f, 1f);
        s.startSpeed = new FloatRange(5f);
        s.gravity = new Vector2(0f, -10f);
        s.Play();
        host.Step();
        var start = s.Particles[0].Position.Y;

        // At 5 up and 10 down per second, a particle launched straight up peaks after 0.5 s: 0.2 s
        // is before that and 1.7 s well after.
        host.Advance(0.2f);
        Assert.True(s.Particles[0].Velocity.Y > 0f, "still rising early on");
        host.Advance(1.5f);
        Assert.True(s.Particles[0].Velocity.Y < 0f, "falling after the peak");
        Assert.True(s.Particles[0].Position.Y < start, "below where it started");

        s.Clear();
        // With drag the fall settles where drag times speed equals gravity: 10 / 2 = 5. After 5 s
        // the gap left is about 10 · e^-10, far below the one decimal compared.
        s.drag = 2f;
        s.Emit(1);
        host.Advance(5f);
        Assert.Equal(-5f, s.Particles[0].Velocity.Y, 1);
    }

    [Fact]
    public void The_cone_bounds_the_directions_and_the_seed_repeats_a_run()
    {
        // Builds a separate host for each call, so nothing carries over between runs and the seed
        // alone decides whether the angles, in degrees, match.
        float[] Angles(int seed)
        {
            using var host = new TestHost();
            var s = Burst(host, 100);
            s.seed = seed;
            s.direction = new Vector2(1f, 0f);
            s.coneAngle = 60f;
            s.Play();
            host.Step();
            var angles = new float[s.ParticleCount];
            for (var i = 0; i < angles.Length; i++)
                angles[i] = float.Atan2(s.Particles[i].Velocity.Y, s.Particles[i].Velocity.X) * 180f / float.Pi;
            return angles;
        }

        var a = Angles(3);
        // The cone angle is the full opening: 60 degrees means 30 to each side of the direction,
        // with 0.01 left for rounding.
        Assert.All(a, x => Assert.InRange(x, -30.01f, 30.01f));
        Assert.True(a.Max() - a.Min() > 40f, "spread over the cone, not all one way");
        Assert.Equal(a, Angles(3));
        Assert.NotEqual(a, Angles(4));
    }

    [Fact]
    public void Continuous_emission_follows_the_rate_and_a_loop_repeats_its_bursts()
    {
        using var host = new TestHost(frameSeconds: 0.1f);
        var o = host.Stage.CreateObject("rain");
        // The bursts fall at 0.5, 1.5 and 2.5 s. A lifetime of 100 s and room for 1000 keep deaths
        // and the limit out of the count.
        var s = (ParticleSystem)o.AddComponent(new ParticleSystem { seed = 1, duration = 1f, looping = true, rateOverTime = 20f, bursts = [new ParticleBurst(0.5f, 5)], lifetime = new FloatRange(100f), maxParticles = 1000 });
        Assert.True(s.IsPlaying, "plays when created");

        host.Step(30);
        // 3 s at 20 a second, and the burst once in each of three cycles.
        Assert.InRange(s.ParticleCount, 60 + 15 - 2, 60 + 15 + 2);
    }

    [Fact]
    public void Stop_ends_emission_at_once_and_clear_removes_the_particles_of_children_too()
    {
        using var host = new TestHost();
        var parent = Burst(host, 10, lifetime: 5f);
        parent.looping = true;
        parent.rateOverTime = 30f;
        var child = Burst(host, 4, lifetime: 5f, parent: parent.SceneObject, name: "sparks");
        var grandchild = Burst(host, 3, lifetime: 5f, parent: child.SceneObject, name: "glints");
        parent.Play();
        host.Step();

        // At 30 a second, one frame of 1/60 s earns half a particle, so only the burst of 10
        // shows.
        Assert.Equal(10, parent.ParticleCount);
        // The 7 are the child's 4 and the grandchild's 3, which also shows that the parent's Play
        // started both.
        Assert.Equal(parent.ParticleCount + 7, parent.GetParticleCount(includeChildren: true));
        Assert.Equal(parent.ParticleCount, parent.GetParticleCount());

        parent.Stop();
        var left = parent.ParticleCount;
        host.Step(10);
        Assert.False(parent.IsPlaying);
        Assert.False(child.IsPlaying);
        Assert.Equal(left, parent.ParticleCount);

        grandchild.SceneObject.SetActive(false);
        Assert.Equal(left + 4, parent.GetParticleCount(includeChildren: true));

        parent.Stop(clear: true);
        Assert.Equal(0, parent.GetParticleCount(includeChildren: true));
        // Checked by itself, because the total leaves out inactive objects and would be 0 even if
        // the grandchild had kept its particles.
        Assert.Equal(0, grandchild.ParticleCount);
    }

    [Fact]
    public void A_copy_of_a_playing_system_has_its_own_particles()
    {
        using var host = new TestHost();
        var s = Burst(host, 12, lifetime: 5f);
        // Set after s was created, so it does not start s; it matters for the copy, on which Play
        // is not called.
        s.playOnCreated = true;
        s.Play();
        host.Step();

        var copy = host.Stage.Instantiate(s.SceneObject).GetComponent<ParticleSystem>()!;
        host.Step();
        s.Clear();

        Assert.Equal(12, copy.ParticleCount);
        Assert.Equal(2, host.Stage.Particles.Systems.Count);
    }

    [Fact]
    public void A_system_made_after_another_is_gone_starts_empty_and_never_shares_a_live_ones_particles()
    {
        using var host = new TestHost();
        var gone = Burst(host, 12, lifetime: 5f);
        gone.Play();
        host.Step();
        host.Stage.Destroy(gone.SceneObject);
        host.Step();

        var next = Burst(host, 5, lifetime: 5f, name: "next");
        next.Play();
        host.Step();
        // A snapshot by value. No frame passes before the comparison, so only the other system's
        // Emit could change these particles, and its speed of 9 instead of 2 would make an
        // overwritten one stand out.
        var before = next.Particles.ToArray();
        var beside = Burst(host, 3, lifetime: 5f, name: "beside");
        beside.startSpeed = new FloatRange(9f);
        beside.Emit(3);

        Assert.Equal((5, 3), (next.ParticleCount, beside.ParticleCount));
        Assert.Equal(before, next.Particles.ToArray());
    }

    [Fact]
    public void Confetti_draws_bright_spinning_strips_that_rise_then_fall_and_fade()
    {
        using var host = new TestHost();
        var o = host.Stage.CreateObject("Confetti", isUi: true);
        var s = ParticlePresets.Confetti((ParticleSystem)o.AddComponent(new ParticleSystem { seed = 11 }));
        s.Play();
        host.Step();
        Assert.True(s.ParticleCount >= 100);

        host.Advance(0.7f);
        var particles = s.Particles.ToArray();
        Assert.True(particles.Average(p => p.Position.Y) > 300f, "high above the emitter at the peak");
        Assert.True(particles.Max(p => p.Position.X) - particles.Min(p => p.Position.X) > 700f, "spread across the screen");
        Assert.True(particles.Select(p => p.Color).Distinct().Count() >= 5, "many colours");
        Assert.True(particles.Count(p => p.Spin != 0f) > particles.Length * 9 / 10);

        var list = new DrawList();
        // Canvas units from the emitter at the screen's middle, 0.5 pixel a unit, Y down.
        s.AppendDrawCommands(list, Matrix3x2.CreateScale(0.5f, -0.5f) * Matrix3x2.CreateTranslation(270f, 480f));
        Assert.Equal(s.ParticleCount, list.Count);
        // At half a pixel a unit, 13 to 22 pixels stand for strips 26 to 44 units long.
        Assert.All(list.Commands.ToArray(), c => Assert.InRange(c.Size.Y, 13f, 22f));

        host.Advance(1.8f);
        Assert.True(s.Particles.ToArray().Average(p => p.Velocity.Y) < -300f, "falling");
        host.Advance(1.6f);
        // About 4.1 s in, some particles must still be alive, as Contains fails on an empty array;
        // a second later they are all gone.
        var fading = s.Particles.ToArray().Select(p => s.ColorOf(p).A).ToArray();
        Assert.Contains(fading, a => a < 0.9f);
        host.Advance(1f);
        Assert.Equal(0, s.ParticleCount);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Particles_on_a_canvas_are_in_the_frames_draw_list_around_their_object()
    {
        using var host = new TestHost();
        host.Stage.Input.ScreenSize = new Vector2(540, 960);
        var canvas = host.Stage.CreateObject("Canvas", isUi: true);
        canvas.AddComponent<Canvas>();
        var o = host.Stage.CreateObject("Confetti", canvas, isUi: true);
        o.UiRect!.AnchoredPosition = new Vector2(0f, 400f);
        var s = (ParticleSystem)o.AddComponent(new ParticleSystem { seed = 2, playOnCreated = false });
        s.simulationSpace = ParticleSpace.Ui;
        s.bursts = [new ParticleBurst(0f, 25)];
        // Without speed the particles stay on the emitter, so one exact position holds for all 25.
        s.startSpeed = new FloatRange(0f);
        s.startSize = new FloatRange(20f);
        s.Play();
        host.Step();

        var commands = host.Stage.Drawing.List.CommandsFor(o);
        Assert.Equal(25, commands.Count);
        // 400 canvas units above the middle, at half a pixel a unit.
        Assert.All(commands, c => Assert.Equal(new Vector2(270f, 280f), c.Position));
        Assert.All(commands, c => Assert.Equal(10f, c.Size.Y, 3));
    }
}
