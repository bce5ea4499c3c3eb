using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Input;

namespace Wumpling.Game;

/// <summary>
/// Reports two-finger pinches from the frame's touches: a start in the first frame with two fingers, a move in
/// each frame either of them moves, an end in the frame either lifts. It computes no zoom; listeners derive it
/// from the positions (<see cref="PinchZoomData.Ratio"/>). Fingers beyond the second are ignored.
/// </summary>
/// <remarks>
/// A finger that is cancelled (the window lost the focus) is neither a move nor a lift, so it raises no end; the
/// pinch then counts as started still, and the next one raises no start. Listeners that must settle after a
/// pinch should also watch for fewer than two fingers.
/// </remarks>
public sealed class PinchZoom : Component
{
    private Vector2 pos1;
    private Vector2 pos2;
    private Touch t1;
    private Touch t2;
    private bool InitialEvent;

    public Signal<PinchZoomData> onPinchZoomEvent = new();
    public Signal<PinchZoomData> onPinchZoomEndEvent = new();
    public Signal<PinchZoomData> onPinchZoomStarEvent = new();

    /// <summary>A pinch has started and not yet ended.</summary>
    public bool IsPinching => InitialEvent;

    protected override void OnFrame()
    {
        var touches = Stage.Input.AllTouches;
        if (touches.Count == 0)
            return;
        t1 = touches[0];
        if (t1.Phase == TouchPhase.Began)
            pos1 = t1.Position;
        if (touches.Count < 2)
            return;
        t2 = touches[1];
        if (t2.Phase == TouchPhase.Began)
            pos2 = t2.Position;
        if (!InitialEvent)
        {
            InitialEvent = true;
            onPinchZoomStarEvent.Raise(Data());
        }
        if (t1.Phase == TouchPhase.Moved || t2.Phase == TouchPhase.Moved)
        {
            InitialEvent = true;
            onPinchZoomEvent.Raise(Data());
        }
        if (t1.Phase == TouchPhase.Ended || t2.Phase == TouchPhase.Ended)
        {
            InitialEvent = false;
            onPinchZoomEndEvent.Raise(Data());
        }
    }

    private PinchZoomData Data() => new(pos1, pos2, t1.Position, t2.Position, t1, t2);
}
