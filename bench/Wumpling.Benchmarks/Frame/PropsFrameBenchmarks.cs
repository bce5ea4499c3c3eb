using System.Numerics;
using BenchmarkDotNet.Attributes;
using Wumpling.Benchmarks.GameFrame;
using Wumpling.Engine.Core;
using Wumpling.Engine.Hosting;
using Wumpling.Game;

namespace Wumpling.Benchmarks.Frame;

/// <summary>
/// Frames of the shipped game at day 7 with every kind of prop moving: its turning sky
/// (<see cref="ObjectRotationByVector"/>), moon (<see cref="ObjectRotation"/>) and spinning-down star
/// (<see cref="ConstantRotation"/>, re-enabled for each iteration), the campfire's flicker
/// (<see cref="WaveFunction"/>) and a tent given a <see cref="ContinueRotation"/>, while the facts banner scrolls
/// and a cost text, a progress text and a shine are in flight. Must allocate 0 B.
/// </summary>
[MemoryDiagnoser]
public class PropsFrameBenchmarks : IDisposable
{
    // Fewer than the cost text's 0.8 s at 60 frames a second, so every effect is still in flight.
    private const int Frames = 45;

    private TestHost _host = null!;
    private UIEffects _effects = null!;
    private ConstantRotation _spin = null!;
    private SceneObject _title = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = ShippedDay.Start(6);
        var stage = _host.Stage;
        if (!_host.StepUntil(() => stage.FindFirst<StoryController>() is not null, 30f))
            throw new InvalidOperationException("the game scene placed no level: " + stage.Scenes.LastFailure);
        var level = stage.FindFirst<StoryController>()!.SceneObject;
        _effects = stage.FindFirst<UIEffects>()!;
        _spin = level.FindChild("Canvas/BigStar")!.GetComponent<ConstantRotation>()!;
        _title = level.FindChild("Talk/Title")!;
        level.FindChild("Canvas/Scene/Campfire")!.SetActive(true);
        level.FindChild("Canvas/Tent")!.AddComponent<ContinueRotation>().speed = new Vector3(0f, 0f, 5f);
        // Every effect once, so pools and lists have grown before measuring.
        StartEffects();
    }

    // The last iteration's effects end here, unmeasured: what is measured is the flight, not the clean-up.
    [IterationSetup]
    public void StartEffects()
    {
        _host.Advance(3.1f);
        _host.Captured.Clear();
        _spin.Enabled = false;
        _spin.Enabled = true;
        _effects.DoCostTextEffectForButtonClick("+10", Vector3.Zero);
        _effects.DoTextProgressEffectForOrgans("Day 7 of 7", 85, new Vector3(0f, -270f, 0f), Color.White);
        _effects.DoShineEffect(_title, 1f, null);
    }

    /// <summary>One frame with every prop moving, the banner scrolling and three effects in flight.</summary>
    [Benchmark]
    [InvocationCount(Frames)]
    public void PropsFrame() => _host.Stage.Step(BusyGame.FrameSeconds);

    [GlobalCleanup]
    public void Dispose()
    {
        _host?.Dispose();
        GC.SuppressFinalize(this);
    }
}
