using System.Numerics;
using BenchmarkDotNet.Attributes;
using Wumpling.Engine.Core;
using Wumpling.Engine.Drawing;
using Wumpling.Engine.Input;
using Wumpling.Engine.Media;
using Wumpling.Engine.Ui;

namespace Wumpling.Benchmarks.Frame;

/// <summary>
/// Ten looping particle systems kept full at 200 live particles each, with gravity, drag, spin, flutter and colour
/// and size over life, seen by a camera so that they are drawn too. <see cref="AdvanceParticles"/> and
/// <see cref="AdvanceAndDraw"/> report the cost per particle per frame; every benchmark must allocate 0 B.
/// </summary>
[MemoryDiagnoser]
public class ParticleFrameBenchmarks : IDisposable
{
    private const int SystemCount = 10;
    private const int ParticlesPerSystem = 200;
    private const int ParticleCount = SystemCount * ParticlesPerSystem;
    private const float FrameSeconds = 1f / 60f;

    private Stage _stage = null!;
    private ParticleSimulator _simulator = null!;
    private DrawListBuilder _draw = null!;

    [GlobalSetup]
    public void Setup()
    {
        _stage = new Stage();
        _stage.CreateObject("Camera").AddComponent<Camera>();
        for (var i = 0; i < SystemCount; i++)
        {
            var o = _stage.CreateObject($"Sparks{i}");
            o.Placement.LocalPosition = new Vector3(i - 4.5f, 0f, 0f);
            o.AddComponent(new ParticleSystem
            {
                seed = i + 1,
                maxParticles = ParticlesPerSystem,
                looping = true,
                duration = 1f,
                // More than room allows, so every system stays full as particles die.
                rateOverTime = ParticlesPerSystem * 1.5f,
                bursts = [new ParticleBurst(0f, 20)],
                coneAngle = 90f,
                lifetime = new FloatRange(0.8f, 1.2f),
                startSpeed = new FloatRange(2f, 4f),
                gravity = new Vector2(0f, -9.8f),
                drag = 0.5f,
                spin = new FloatRange(-360f, 360f),
                flutter = new FloatRange(0.5f, 2f),
                startSize = new FloatRange(0.05f, 0.12f),
                palette = ParticlePresets.ConfettiColors,
                colorOverLife = [new ColorKey(0f, Color.White), new ColorKey(0.8f, Color.White), new ColorKey(1f, Color.Clear)],
                sizeOverLife = [new SizeKey(0f, 1f), new SizeKey(1f, 0.5f)],
            });
        }
        _simulator = _stage.Particles;
        _draw = _stage.Drawing;
        // Fill the systems and let the draw list reach its working size.
        for (var f = 0; f < 120; f++)
            _stage.Step(FrameSeconds);
        if (_simulator.ParticleCount < ParticleCount * 9 / 10)
            throw new InvalidOperationException($"only {_simulator.ParticleCount} particles are live");
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _stage?.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>The particle phase of one frame: move, age, kill and emit; the time shown is per particle.</summary>
    [Benchmark(OperationsPerInvoke = ParticleCount)]
    public void AdvanceParticles() => _simulator.Run();

    /// <summary>Moving the particles and building the frame's draw list with them; per particle.</summary>
    [Benchmark(OperationsPerInvoke = ParticleCount)]
    public void AdvanceAndDraw()
    {
        _simulator.Run();
        _draw.Build();
    }

    /// <summary>A whole frame of the stage with the 2,000 particles.</summary>
    [Benchmark]
    public void WholeFrame() => _stage.Step(FrameSeconds);
}
