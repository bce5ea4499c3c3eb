using System.Numerics;
using BenchmarkDotNet.Attributes;
using Wumpling.Engine.Core;
using Wumpling.Engine.Motion;

namespace Wumpling.Benchmarks.Frame;

/// <summary>
/// A frame of 1,000 running tweens of every common kind (world moves, scales, anchored moves, rotations, value
/// and alpha tweens, some ping-ponging). <see cref="AdvanceTweens"/> reports the cost per tween per frame; both
/// must allocate 0 B.
/// </summary>
[MemoryDiagnoser]
public class TweenFrameBenchmarks : IDisposable
{
    private const int TweenCount = 1000;
    private const float FrameSeconds = 1f / 60f;

    private Stage _stage = null!;
    private TweenRunner _tweens = null!;
    private float _sink;

    [GlobalSetup]
    public void Setup()
    {
        _stage = new Stage();
        _tweens = _stage.Tweens;
        var world = _stage.CreateObject("World");
        var canvas = _stage.CreateObject("Canvas", isUi: true);
        Action<float> onValue = v => _sink = v;
        for (var i = 0; i < TweenCount; i++)
        {
            var o = _stage.CreateObject($"Thing{i}", world);
            var ui = _stage.CreateObject($"Button{i}", canvas, isUi: true);
            var seconds = 0.5f + i % 7 * 0.1f;
            var handle = (i % 8) switch
            {
                0 => _tweens.MoveXY(o, new Vector2(5, 3), seconds),
                1 => _tweens.MoveX(o, 5, seconds).WithEase(Ease.InOutSine),
                2 => _tweens.Scale(o, new Vector3(1.3f), seconds).WithEase(Ease.InOutBack),
                3 => _tweens.MoveAnchoredX(ui.UiRect!, 2000, seconds),
                4 => _tweens.RotateZ(o, 360, seconds).WithEase(Ease.InOutExponential),
                5 => _tweens.Value(0, 1, seconds, onValue, o),
                6 => _tweens.FadeAlpha(ui.AddComponent<Tinted>(), 0, seconds),
                _ => _tweens.ScaleY(ui, 1.3f, seconds).WithEase(Ease.OutCubic),
            };
            if (i % 2 == 0)
                handle.RepeatForever();
            else
                handle.PingPong(int.MaxValue);
        }
        // Let every tween start and the lists reach their working size.
        for (var f = 0; f < 10; f++)
            _stage.Step(FrameSeconds);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _stage?.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>The tween phase of one frame; the time shown is per tween.</summary>
    [Benchmark(OperationsPerInvoke = TweenCount)]
    public void AdvanceTweens() => _tweens.Run();

    /// <summary>A whole frame of the stage with the 1,000 tweens running.</summary>
    [Benchmark]
    public void WholeFrame() => _stage.Step(FrameSeconds);

    public float Sink => _sink;

    private sealed class Tinted : Component, IColorTarget
    {
        public Color Color { get; set; } = Color.White;
    }
}
