using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Drawing;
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
    private readonly List<long> _worldKeys = new(16);
    private readonly List<Track> _tracks = new(4);
    private bool _enabled = true;
    private int _order;

    public UiInputDispatcher(Stage stage)
        : base(stage)
    {
    }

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
            return;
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
                    Deliver<IPointerDragHandler>(drag, Event(track, touch.Position, delta, drag));
            }
        }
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
            Deliver<IPointerPressHandler>(press, Event(track, touch.Position, Vector2.Zero, press));
    }

    private void Release(Track track, Vector2 position, bool cancelled)
    {
        var delta = position - track.Last;
        if (track.Release is { IsDestroyed: false } release)
            Deliver<IPointerReleaseHandler>(release, Event(track, position, delta, release) with { Cancelled = cancelled });
        if (cancelled || track.Click is not { IsDestroyed: false } click)
            return;
        // A click is a release over the same element that took the press.
        var hit = TopHit(position);
        if (hit is not null && ReferenceEquals(FindHandler<IPointerTapHandler>(hit), click))
            Deliver<IPointerTapHandler>(click, Event(track, position, delta, click) with { Hit = hit });
    }

    private PointerEvent Event(in Track track, Vector2 position, Vector2 delta, SceneObject target) =>
        new(track.Id, position, delta, track.PressPosition, Stage.Drawing.MainCamera, target, track.Hit);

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
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i].IsActiveAndEnabled)
                    return o;
            }
        }
        return null;
    }

    private void Deliver<T>(SceneObject target, PointerEvent e) where T : class
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not T handler || !c.IsActiveAndEnabled)
                continue;
            try
            {
                switch (handler)
                {
                    case IPointerPressHandler h when typeof(T) == typeof(IPointerPressHandler):
                        h.OnPointerPress(e);
                        break;
                    case IPointerReleaseHandler h when typeof(T) == typeof(IPointerReleaseHandler):
                        h.OnPointerRelease(e);
                        break;
                    case IPointerTapHandler h when typeof(T) == typeof(IPointerTapHandler):
                        h.OnPointerTap(e);
                        break;
                    case IPointerDragHandler h when typeof(T) == typeof(IPointerDragHandler):
                        h.OnPointerDrag(e);
                        break;
                }
            }
            catch (Exception ex)
            {
                Stage.Log.Exception(Guarded.Where(c, typeof(T).Name), ex);
            }
        }
    }

    // ---- ray casts ----

    private SceneObject? TopHit(Vector2 screen)
    {
        _hits.Clear();
        RaycastUi(screen, _hits);
        if (_hits.Count == 0)
            RaycastWorld(screen, _hits);
        return _hits.Count > 0 ? _hits[0].Object : null;
    }

    /// <summary>Every UI element and then every collider under a screen point, top-most first.</summary>
    public void RaycastAll(Vector2 screen, List<PointerHit> results)
    {
        RaycastUi(screen, results);
        RaycastWorld(screen, results);
    }

    /// <summary>
    /// Appends the running UI graphics that are ray-cast targets under a screen point, top-most first: canvases
    /// from the highest sort order, and within one, the last drawn first; masks hide what lies outside them.
    /// </summary>
    public void RaycastUi(Vector2 screen, List<PointerHit> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var builder = Stage.Drawing;
        var count = builder.CollectCanvases();
        var screenSize = Stage.Input.ScreenSize;
        for (var i = count - 1; i >= 0; i--)
        {
            var canvas = builder.CanvasAt(i);
            var frame = UiFrame.ForCanvas(CanvasFit.For(screenSize, canvas.ReferenceSize));
            HitNode(canvas.SceneObject, frame, screen, results);
        }
    }

    private static void HitNode(SceneObject o, UiFrame frame, Vector2 screen, List<PointerHit> results)
    {
        var components = o.Components;
        var masked = false;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiMask m && m.IsActiveAndEnabled)
                masked = true;
        }
        var inner = masked ? frame.Clipped() : frame;
        var children = o.Children;
        if (!inner.HasClip || (inner.Clip.Width > 0 && inner.Clip.Height > 0))
        {
            for (var i = children.Count - 1; i >= 0; i--)
            {
                var child = children[i];
                if (child.IsDestroyed || !child.ActiveSelf)
                    continue;
                HitNode(child, child.UiRect is { } r ? inner.Child(r) : inner, screen, results);
            }
        }
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is UiGraphic { RaycastTarget: true } g && g.IsActiveAndEnabled && frame.Hits(screen))
                results.Add(new PointerHit(o, g, true, 0f));
        }
    }

    /// <summary>
    /// Appends the running colliders under a screen point seen through the main camera, top-most first: by the
    /// sorting order of the object's world drawable, then nearest along the view, then the last in the hierarchy.
    /// </summary>
    public void RaycastWorld(Vector2 screen, List<PointerHit> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var camera = Stage.Drawing.MainCamera;
        if (camera is null)
            return;
        var world = camera.ScreenToWorld(screen);
        var at = new Vector2(world.X, world.Y);
        var first = results.Count;
        _worldKeys.Clear();
        _order = 0;
        var scenes = Stage.Scenes.Loaded;
        for (var s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (var r = 0; r < roots.Count; r++)
                CollectColliders(roots[r], at, results);
        }
        // Few hits: an insertion sort keeps it simple and allocation-free.
        for (var i = first + 1; i < results.Count; i++)
        {
            var hit = results[i];
            var key = _worldKeys[i - first];
            var j = i - 1;
            while (j >= first && Before(hit, key, results[j], _worldKeys[j - first]))
            {
                results[j + 1] = results[j];
                _worldKeys[j + 1 - first] = _worldKeys[j - first];
                j--;
            }
            results[j + 1] = hit;
            _worldKeys[j + 1 - first] = key;
        }
    }

    private static bool Before(PointerHit a, long aKey, PointerHit b, long bKey)
    {
        var aSort = (int)(aKey >> 32);
        var bSort = (int)(bKey >> 32);
        if (aSort != bSort)
            return aSort > bSort;
        if (a.Distance != b.Distance)
            return a.Distance < b.Distance;
        return (aKey & 0xFFFFFFFF) > (bKey & 0xFFFFFFFF);
    }

    private void CollectColliders(SceneObject o, Vector2 at, List<PointerHit> results)
    {
        if (o.IsDestroyed || !o.ActiveSelf)
            return;
        var order = _order++;
        var components = o.Components;
        var sorting = int.MinValue;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
                continue;
            if (c is Canvas)
                return;
            if (c is AreaCollider area && area.Contains(at))
                Add(new PointerHit(o, area, false, o.Placement.Position.Z));
            else if (c is VolumeCollider box && box.Intersect(at) is { } z)
                Add(new PointerHit(o, box, false, z));
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
            CollectColliders(children[i], at, results);

        void Add(PointerHit hit)
        {
            if (sorting == int.MinValue)
                sorting = o.GetComponent<WorldDrawable>()?.SortingOrder ?? 0;
            results.Add(hit);
            _worldKeys.Add(((long)sorting << 32) + order);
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
