using BenchmarkDotNet.Attributes;
using Wumpling.Engine.Core;
using Wumpling.Engine.Hosting;
using Wumpling.Game;

namespace Wumpling.Benchmarks.Frame;

/// <summary>
/// One frame of a scene of 1,000 objects, each ticking a repeating behaviour and running a timed sequence:
/// the engine's own per-object cost. Steady state allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class StageFrameBenchmarks : IDisposable
{
    public const int Objects = 1000;

    private TestHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        _host.Stage.Scenes.CreateScene("Bench");
        for (var i = 0; i < Objects; i++)
        {
            var o = _host.Stage.CreateObject($"Object{i}");
            var ticker = o.AddComponent<BaseBehaviour>();
            ticker.repeatRate = 0.1f + (i % 10) * 0.01f;
            ticker.loopEvent.AddListener(Tick);
            o.AddComponent<Pacer>();
        }
        // Let first frames, sequence starts and the first ticks happen before measuring.
        _host.Step(120);
        if (_host.Stage.RunningSequenceCount < 2 * Objects)
            throw new InvalidOperationException($"only {_host.Stage.RunningSequenceCount} sequences run");
    }

    private static int _ticks;

    private static void Tick() => _ticks++;

    /// <summary>One whole frame; divide by <see cref="Objects"/> for the time per object.</summary>
    [Benchmark(OperationsPerInvoke = 1)]
    public void Frame() => _host.Stage.Step(1f / 60f);

    [GlobalCleanup]
    public void Dispose()
    {
        _host?.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>A component whose timed sequence waits a frame, then a little game time, for ever.</summary>
    private sealed class Pacer : Component
    {
        public int Steps;

        protected internal override void OnFirstFrame() => StartSequence(Run());

        private IEnumerator<Wait> Run()
        {
            while (true)
            {
                Steps++;
                yield return Wait.Frame;
                yield return Wait.Seconds(0.05f);
            }
        }
    }
}
