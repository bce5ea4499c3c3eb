using System.Numerics;
using BenchmarkDotNet.Attributes;
using WorldUI;
using Wumpling.Benchmarks.GameFrame;
using Wumpling.Engine.Hosting;
using Wumpling.Engine.Input;
using Wumpling.Game;

namespace Wumpling.Benchmarks.Frame;

/// <summary>
/// A frame of the shipped game's second day while the player drags the apple with one finger and pinches the
/// picture with it and a second one: the pointer dispatch's drag events, the drag moving the apple, the pinch
/// reporter's move event and the zoom of the picture and camera, over the level's idle story. Must allocate 0 B.
/// </summary>
[MemoryDiagnoser]
public class TouchFrameBenchmarks : IDisposable
{
    private readonly List<Touch> _fingers = new(2);
    private TestHost _host = null!;
    private Vector2 _dragAt;
    private bool _flip;

    [GlobalSetup]
    public void Setup()
    {
        _host = ShippedDay.Start(1);
        var stage = _host.Stage;
        // The story waits for the first answer, so nothing but the touches and the scene's idle motion runs.
        if (!_host.StepUntil(() => stage.FindFirst<StoryController>() is { IsAwaitingChoice: true }, 30f))
            throw new InvalidOperationException("the second day never asked its first question: " + stage.Scenes.LastFailure);
        var drag = stage.FindFirst<DragAndDrop>() ?? throw new InvalidOperationException("no drag toy on the second day");
        var camera = stage.Cameras.Main ?? throw new InvalidOperationException("no camera");
        _dragAt = camera.WorldToScreen(drag.Placement.Position);
        var pinned = _dragAt + new Vector2(300, -200);
        Write(_dragAt, pinned);
        _host.Step();
        // Spread the fingers, the apple following the first, so the pinch has zoomed in.
        for (var i = 1; i <= 20; i++)
        {
            Write(_dragAt - new Vector2(5 * i, -3 * i), pinned);
            _host.Step();
        }
        _dragAt -= new Vector2(100, -60);
        var pinch = stage.FindFirst<PinchZoom>()!;
        var zoom = stage.FindFirst<LevelZoom>()!;
        if (!drag.IsDragging || !pinch.IsPinching || !(zoom.Zoom > 1f))
            throw new InvalidOperationException($"not dragging and pinching: drag {drag.IsDragging}, pinch {pinch.IsPinching}, zoom {zoom.Zoom}");
        // Warm every path the measured frames take.
        for (var i = 0; i < 120; i++)
            DragAndPinchFrame();
        _host.Captured.Clear();
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _host?.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>One frame in which the dragging finger moves two pixels (back and forth) and the pinch goes on.</summary>
    [Benchmark]
    public void DragAndPinchFrame()
    {
        _flip = !_flip;
        var at = _dragAt + new Vector2(_flip ? 2f : -2f, 0f);
        Write(at, _fingers[1].Position);
        _host.Stage.Step(BusyGame.FrameSeconds);
    }

    private void Write(Vector2 dragging, Vector2 pinned)
    {
        _fingers.Clear();
        _fingers.Add(new Touch(0, dragging));
        _fingers.Add(new Touch(1, pinned));
        var input = _host.Stage.Input;
        input.SetRawPointer(dragging);
        input.SetRawTouches(_fingers);
    }
}
