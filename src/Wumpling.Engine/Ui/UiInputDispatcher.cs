using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Input;

namespace Wumpling.Engine.Ui;

/// <summary>
/// Delivers each finger's press, drag, release and click to the top-most thing under it: UI elements first
/// (ray-cast targets, by canvas order and then drawing order, inside their masks), then world colliders
/// through the main camera. Runs right after the frame's input is read. One per stage: <see cref="Stage.UiInput"/>.
/// <para>With <see cref="Enabled"/> off, no press, release or click reaches any UI element or collider, and
/// fingers already down are released as cancelled (so a drag ends where it was) and then forgotten; keys and
/// the raw touches in <see cref="InputState"/> are still read.</para>
/// <para>A cancelled finger (<see cref="TouchPhase.Cancelled"/>) gets its release, marked
/// <see cref="PointerEvent.Cancelled"/>, and never a click.</para>
/// </summary>
public sealed class UiInputDispatcher : StageSystem
{
    private readonly List<PointerHit> _hits = new(16);
    private readonly List<Track> _tracks = new(4);
    private readonly UiWalk _ui = new();
    private readonly WorldRaycaster _world;
    private readonly List<UiButton> _shown = new(4);
    private bool _enabled = true;

    public UiInputDispatcher(Stage stage)
        : base(stage) => _world = new WorldRaycaster(stage);

    /// <summary>Whether pointer events are delivered at all.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled && !value)
            {
                // Released in reverse so a handler that reads the remaining fingers sees a consistent list.
                for (var i = _tracks.Count - 1; i >= 0; i--)
                {
                    var track = _tracks[i];
                    _tracks.RemoveAt(i);
                    Release(track, track.Last, cancelled: true);
                }
            }
            _enabled = value;
        }
    }

    public override void Run()
    {
        if (!_enabled)
        {
            ResetButtonStates();
            return;
        }
        DeliverTouches();
        UpdateButtonStates();
    }

    private void DeliverTouches()
    {
        var input = Stage.Input;
        var ended = input.EndedTouches;
        for (var i = 0; i < ended.Count; i++)
        {
            var t = FindTrack(ended[i].Id);
            if (t < 0)
                continue;
            var track = _tracks[t];
            _tracks.RemoveAt(t);
            Release(track, ended[i].Position, ended[i].Phase == TouchPhase.Cancelled);
        }
        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            var t = FindTrack(touch.Id);
            if (t < 0)
            {
                // A finger already down when delivery was switched on is not a press.
                if (touch.Phase == TouchPhase.Began)
                    Press(touch);
            }
            else if (touch.Position != _tracks[t].Last)
            {
                var track = _tracks[t];
                var delta = touch.Position - track.Last;
                track.Last = touch.Position;
                _tracks[t] = track;
                if (track.Drag is { IsDestroyed: false } drag)
                    Deliver<IPointerDragHandler>(drag, Event(track, touch.Position, delta, drag), nameof(IPointerDragHandler.OnPointerDrag), static (h, e) => h.OnPointerDrag(e));
            }
        }
    }

    /// <summary>
    /// Marks the buttons that fingers hold (pressed, while the finger is still on the button that took the
    /// press) and the one the mouse rests on (hovered), and puts the rest back to normal.
    /// </summary>
    private void UpdateButtonStates()
    {
        ResetButtonStates();
        for (var i = 0; i < _tracks.Count; i++)
        {
            var track = _tracks[i];
            if (track.Click is { IsDestroyed: false } held && TopHit(track.Last) is { } over
                && ReferenceEquals(FindHandler<IPointerTapHandler>(over), held))
                Mark(held, ButtonState.Pressed);
        }
        var input = Stage.Input;
        // A resting mouse is over what the last frame drew, and nothing has moved since that frame's walks but
        // what the host changed between frames: what they found is hit, in place of walking everything again.
        if (_tracks.Count == 0 && input.PointerHovers && TopHit(input.PointerPosition, Stage.Drawing.DrawnUi, walkWorld: false) is { } hovered
            && FindHandler<IPointerTapHandler>(hovered) is { } target)
            Mark(target, ButtonState.Hovered);
    }

    private void Mark(SceneObject o, ButtonState state)
    {
        if (o.GetComponent<UiButton>() is not { IsActiveAndEnabled: true } button)
            return;
        button.State = state;
        _shown.Add(button);
    }

    private void ResetButtonStates()
    {
        for (var i = 0; i < _shown.Count; i++)
            _shown[i].State = ButtonState.Normal;
        _shown.Clear();
    }

    private void Press(Touch touch)
    {
        var hit = TopHit(touch.Position);
        var track = new Track { Id = touch.Id, PressPosition = touch.Position, Last = touch.Position, Hit = hit };
        if (hit is not null)
        {
            track.Press = FindHandler<IPointerPressHandler>(hit);
            track.Release = FindHandler<IPointerReleaseHandler>(hit);
            track.Click = FindHandler<IPointerTapHandler>(hit);
            track.Drag = FindHandler<IPointerDragHandler>(hit);
        }
        _tracks.Add(track);
        if (track.Press is { } press)
            Deliver<IPointerPressHandler>(press, Event(track, touch.Position, Vector2.Zero, press), nameof(IPointerPressHandler.OnPointerPress), static (h, e) => h.OnPointerPress(e));
    }

    private void Release(Track track, Vector2 position, bool cancelled)
    {
        var delta = position - track.Last;
        if (track.Release is { IsDestroyed: false } release)
            Deliver<IPointerReleaseHandler>(release, Event(track, position, delta, release) with { Cancelled = cancelled }, nameof(IPointerReleaseHandler.OnPointerRelease), static (h, e) => h.OnPointerRelease(e));
        if (cancelled || track.Click is not { IsDestroyed: false } click)
            return;
        // A click is a release over the same element that took the press.
        var hit = TopHit(position);
        if (hit is not null && ReferenceEquals(FindHandler<IPointerTapHandler>(hit), click))
            Deliver<IPointerTapHandler>(click, Event(track, position, delta, click) with { Hit = hit }, nameof(IPointerTapHandler.OnPointerTap), static (h, e) => h.OnPointerTap(e));
    }

    private PointerEvent Event(in Track track, Vector2 position, Vector2 delta, SceneObject target) =>
        new(track.Id, position, delta, track.PressPosition, Stage.Cameras.Main, target, track.Hit);

    private int FindTrack(int id)
    {
        for (var i = 0; i < _tracks.Count; i++)
        {
            if (_tracks[i].Id == id)
                return i;
        }
        return -1;
    }

    /// <summary>The object itself or the nearest parent with a running component of type <typeparamref name="T"/>.</summary>
    private static SceneObject? FindHandler<T>(SceneObject hit) where T : class
    {
        for (var o = hit; o is not null; o = o.Parent)
        {
            var components = o.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i].IsActiveAndEnabled)
                    return o;
            }
        }
        return null;
    }

    /// <summary>Hands <paramref name="e"/> to each running handler of type <typeparamref name="T"/> on the object.</summary>
    private void Deliver<T>(SceneObject target, PointerEvent e, string what, Action<T, PointerEvent> call) where T : class
    {
        var components = target.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is T handler && c.IsActiveAndEnabled)
                Guarded.Call(Stage.Log, c, what, (handler, e, call), static (in x) => x.call(x.handler, x.e));
        }
    }

    // ---- ray casts ----

    private SceneObject? TopHit(Vector2 screen)
    {
        Stage.Drawing.LayOutUi(_ui);
        return TopHit(screen, _ui, walkWorld: true);
    }

    /// <summary>
    /// The first of <see cref="RaycastAll"/> on <paramref name="walk"/>, without finding what lies beneath it; the
    /// world's colliders from a new walk of it or as the last built draw list found them.
    /// </summary>
    private SceneObject? TopHit(Vector2 screen, UiWalk walk, bool walkWorld)
    {
        if (FirstHit(walk, screen, walk.FrontStart, walk.Count) is { } front)
            return front;
        _hits.Clear();
        if (walkWorld)
            _world.Raycast(screen, _hits);
        else
            _world.Raycast(screen, _hits, Stage.Drawing.DrawnColliders);
        return _hits.Count > 0 ? _hits[0].Object : FirstHit(walk, screen, 0, walk.FrontStart);
    }

    private static SceneObject? FirstHit(UiWalk walk, Vector2 screen, int start, int end)
    {
        for (var n = end - 1; n >= start; n--)
        {
            ref readonly var node = ref walk[n];
            // Only a graphic takes a press: an object without one is passed before its frame is worked out.
            if ((node.Object.Roles & WalkRoles.UiGraphic) != 0 && node.Frame.Hits(screen) && IsTarget(node.Object))
                return node.Object;
        }
        return null;
    }

    private static bool IsTarget(SceneObject o)
    {
        if (o.SoleGraphic is { } sole)
            return sole.RaycastTarget && sole.IsActiveAndEnabled;
        var components = o.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiGraphic { RaycastTarget: true } g && g.IsActiveAndEnabled)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Everything under a screen point, top-most first, as it is drawn: the UI over the world, then the world's
    /// colliders, then the UI of canvases behind the world.
    /// </summary>
    public void RaycastAll(Vector2 screen, List<PointerHit> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        Stage.Drawing.LayOutUi(_ui);
        HitNodes(screen, results, _ui.FrontStart, _ui.Count);
        _world.Raycast(screen, results);
        HitNodes(screen, results, 0, _ui.FrontStart);
    }

    /// <summary>
    /// Appends the running UI graphics that are ray-cast targets under a screen point, top-most first: canvases
    /// from the last drawn, and within one, the last drawn first; masks hide what lies outside them.
    /// </summary>
    public void RaycastUi(Vector2 screen, List<PointerHit> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        Stage.Drawing.LayOutUi(_ui);
        HitNodes(screen, results, 0, _ui.Count);
    }

    private void HitNodes(Vector2 screen, List<PointerHit> results, int start, int end)
    {
        // The drawing order backwards: what is drawn last, on top, is hit first.
        for (var n = end - 1; n >= start; n--)
        {
            ref readonly var node = ref _ui[n];
            if ((node.Object.Roles & WalkRoles.UiGraphic) == 0 || !node.Frame.Hits(screen))
                continue;
            var components = node.Object.ComponentList;
            for (var i = components.Count - 1; i >= 0; i--)
            {
                if (components[i] is UiGraphic { RaycastTarget: true } g && g.IsActiveAndEnabled)
                    results.Add(new PointerHit(node.Object, g, true, 0f));
            }
        }
    }

    private struct Track
    {
        public int Id;
        public Vector2 PressPosition;
        public Vector2 Last;
        public SceneObject? Hit;
        public SceneObject? Press;
        public SceneObject? Release;
        public SceneObject? Click;
        public SceneObject? Drag;
    }
}
