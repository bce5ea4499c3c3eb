using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Ui;

namespace Wumpling.Engine.Motion;

/// <summary>
/// Runs the tweens of one stage, once a frame after the timed sequences. Get it with
/// <c>stage.Tweens</c>. A tween starts from where its target is when it starts moving (after its delay)
/// unless it is given a start, and begins to move in the frame after the one in which it was made, so a
/// 0.2 s tween made now ends 0.2 s of frames from now. Tween objects are pooled: a frame of running tweens
/// allocates nothing.
/// </summary>
public sealed class TweenRunner : StageSystem
{
    private readonly List<Tween> _running = new();
    private readonly Stack<Tween> _free = new();
    private int _nextId;

    public TweenRunner(Stage stage)
        : base(stage)
    {
    }

    /// <summary>
    /// Reduced motion: a tween that moves or turns its target jumps to its end as soon as it starts moving, and
    /// one that loops holds its target where it began; either still ends, and runs its completion, when it would
    /// have. Scales, fades and value tweens run as usual.
    /// </summary>
    public bool JumpMoves { get; set; }

    /// <summary>Tweens that have not ended.</summary>
    public int RunningCount
    {
        get
        {
            var n = 0;
            foreach (var t in _running)
            {
                if (!t.Dead)
                    n++;
            }
            return n;
        }
    }

    // ---- world and local positions ----

    /// <summary>Moves the world position of <paramref name="target"/> to <paramref name="to"/>.</summary>
    public TweenHandle Move(SceneObject target, Vector3 to, float seconds) => Place(target, TweenKind.WorldPosition, to, seconds);

    /// <summary>Moves the world X, keeping Y and Z as they are on each frame.</summary>
    public TweenHandle MoveX(SceneObject target, float to, float seconds) => Place(target, TweenKind.WorldX, new Vector3(to, 0f, 0f), seconds);

    /// <summary>Moves the world Y, keeping X and Z as they are on each frame.</summary>
    public TweenHandle MoveY(SceneObject target, float to, float seconds) => Place(target, TweenKind.WorldY, new Vector3(0f, to, 0f), seconds);

    /// <summary>Moves the world X and Y, keeping Z.</summary>
    public TweenHandle MoveXY(SceneObject target, Vector2 to, float seconds) => Place(target, TweenKind.WorldXY, new Vector3(to, 0f), seconds);

    /// <summary>Moves the position relative to the parent.</summary>
    public TweenHandle MoveLocal(SceneObject target, Vector3 to, float seconds) => Place(target, TweenKind.LocalPosition, to, seconds);

    // ---- UI rectangles ----

    /// <summary>Moves the anchored position of a UI rectangle.</summary>
    public TweenHandle MoveAnchored(UiRect rect, Vector2 to, float seconds) => Anchor(rect, TweenKind.Anchored, new Vector3(to, 0f), seconds);

    /// <summary>Moves the anchored X of a UI rectangle, keeping its Y.</summary>
    public TweenHandle MoveAnchoredX(UiRect rect, float to, float seconds) => Anchor(rect, TweenKind.AnchoredX, new Vector3(to, 0f, 0f), seconds);

    /// <summary>Moves the anchored Y of a UI rectangle, keeping its X.</summary>
    public TweenHandle MoveAnchoredY(UiRect rect, float to, float seconds) => Anchor(rect, TweenKind.AnchoredY, new Vector3(0f, to, 0f), seconds);

    // ---- scale and rotation ----

    public TweenHandle Scale(SceneObject target, Vector3 to, float seconds) => Place(target, TweenKind.Scale, to, seconds);

    /// <summary>Scales a placement (also a UI rectangle); its tweens count as its object's.</summary>
    public TweenHandle Scale(Placement target, Vector3 to, float seconds) => Place(target, TweenKind.Scale, to, seconds);

    public TweenHandle ScaleX(SceneObject target, float to, float seconds) => Place(target, TweenKind.ScaleX, new Vector3(to, 0f, 0f), seconds);

    public TweenHandle ScaleX(Placement target, float to, float seconds) => Place(target, TweenKind.ScaleX, new Vector3(to, 0f, 0f), seconds);

    public TweenHandle ScaleY(SceneObject target, float to, float seconds) => Place(target, TweenKind.ScaleY, new Vector3(0f, to, 0f), seconds);

    public TweenHandle ScaleY(Placement target, float to, float seconds) => Place(target, TweenKind.ScaleY, new Vector3(0f, to, 0f), seconds);

    /// <summary>Turns the local rotation about Z to <paramref name="toDegrees"/> (no wrapping: 0 to 360 is a full turn).</summary>
    public TweenHandle RotateZ(SceneObject target, float toDegrees, float seconds) => Place(target, TweenKind.RotationZ, new Vector3(toDegrees, 0f, 0f), seconds);

    public TweenHandle RotateZ(Placement target, float toDegrees, float seconds) => Place(target, TweenKind.RotationZ, new Vector3(toDegrees, 0f, 0f), seconds);

    // ---- values and colours ----

    /// <summary>
    /// Runs a number from <paramref name="from"/> to <paramref name="to"/> and hands each eased value to
    /// <paramref name="onUpdate"/>; the way to build tween kinds of one's own. With a <paramref name="target"/>
    /// (a scene object, component or placement) it counts as that target's tween and stops if it is destroyed.
    /// </summary>
    public TweenHandle Value(float from, float to, float seconds, Action<float> onUpdate, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        var t = Make(TweenKind.Value, target, seconds);
        t.OnUpdate = onUpdate;
        t.From = new Vector3(from, 0f, 0f);
        t.To = new Vector3(to, 0f, 0f);
        t.FromGiven = true;
        return new TweenHandle(t);
    }

    /// <summary>Fades the alpha of <paramref name="target"/>'s colour from its current alpha; red, green and blue stay as they are each frame.</summary>
    public TweenHandle FadeAlpha(IColorTarget target, float to, float seconds) => new(Alpha(target, null, null, to, seconds));

    /// <summary>Fades the alpha of <paramref name="target"/>'s colour from <paramref name="from"/> (set when it starts moving).</summary>
    public TweenHandle FadeAlpha(IColorTarget target, float from, float to, float seconds) => new(GivenFrom(Alpha(target, null, null, to, seconds), from));

    /// <summary>
    /// Fades the alpha of a colour read by <paramref name="get"/> and written by <paramref name="set"/>, from its
    /// current alpha. <paramref name="target"/> names whose tween it is, for cancelling and destruction.
    /// </summary>
    public TweenHandle FadeAlpha(object? target, Func<Color> get, Action<Color> set, float to, float seconds) => new(Alpha(target, get, set, to, seconds));

    public TweenHandle FadeAlpha(object? target, Func<Color> get, Action<Color> set, float from, float to, float seconds) =>
        new(GivenFrom(Alpha(target, get, set, to, seconds), from));

    private Tween Alpha(object? target, Func<Color>? get, Action<Color>? set, float to, float seconds)
    {
        var colorTarget = get is null ? target as IColorTarget : null;
        if (colorTarget is null)
        {
            ArgumentNullException.ThrowIfNull(get);
            ArgumentNullException.ThrowIfNull(set);
        }
        var t = Make(TweenKind.Alpha, target, seconds);
        t.ColorTarget = colorTarget;
        t.GetColor = get;
        t.SetColor = set;
        t.To = new Vector3(to, 0f, 0f);
        return t;
    }

    private static Tween GivenFrom(Tween t, float from)
    {
        t.From = new Vector3(from, 0f, 0f);
        t.FromGiven = true;
        return t;
    }

    // ---- cancelling and asking ----

    /// <summary>Stops the tween with this id where it is, without its completion action. False if none runs.</summary>
    public bool Cancel(int id)
    {
        if (id == 0)
            return false;
        foreach (var t in _running)
        {
            if (t.Id == id && !t.Dead)
            {
                t.Dead = true;
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Stops every tween of <paramref name="target"/> where it is, without running any completion action.
    /// For a scene object this includes the tweens of its placement or UI rectangle and of its components.
    /// Returns how many were stopped.
    /// </summary>
    public int CancelAll(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var n = 0;
        foreach (var t in _running)
        {
            if (!t.Dead && Matches(t, target))
            {
                t.Dead = true;
                n++;
            }
        }
        return n;
    }

    /// <summary>Whether a tween of <paramref name="target"/> (as <see cref="CancelAll"/> counts them) is running.</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        foreach (var t in _running)
        {
            if (!t.Dead && Matches(t, target))
                return true;
        }
        return false;
    }

    public bool IsRunning(int id)
    {
        if (id == 0)
            return false;
        foreach (var t in _running)
        {
            if (t.Id == id && !t.Dead)
                return true;
        }
        return false;
    }

    private static bool Matches(Tween t, object target) =>
        ReferenceEquals(t.Target, target) || (target is SceneObject o && ReferenceEquals(t.Owner, o));

    // ---- the frame ----

    public override void Run()
    {
        var clock = Stage.Clock;
        var frame = clock.FrameCount;
        // Tweens made during this loop (by completion actions) wait for the next frame.
        var n = _running.Count;
        for (var i = 0; i < n; i++)
        {
            var t = _running[i];
            if (t.Dead || t.BornFrame == frame)
                continue;
            if (t.TargetGone)
            {
                t.Dead = true;
                continue;
            }
            Advance(t, t.RealTime ? clock.UnscaledFrameSeconds : clock.FrameSeconds);
        }
        Sweep();
    }

    private void Advance(Tween t, float step)
    {
        if (t.DelayLeft > 0f)
        {
            t.DelayLeft -= step;
            if (!Clock.Reached(0, t.DelayLeft))
                return;
            step = Math.Max(0f, -t.DelayLeft);
            t.DelayLeft = 0f;
        }

        var finished = false;
        if (t.Duration <= 0f)
        {
            finished = t.Loop != TweenLoop.Restart;
            t.Leg = t.Loop == TweenLoop.PingPong ? t.Legs - 1 : 0;
        }
        else
        {
            t.Elapsed += step;
            while (Clock.Reached(t.Elapsed, t.Duration))
            {
                if (t.Loop == TweenLoop.Restart)
                {
                    t.Elapsed = Math.Max(0f, t.Elapsed - t.Duration);
                }
                else if (t.Loop == TweenLoop.PingPong && t.Leg + 1 < t.Legs)
                {
                    t.Leg++;
                    t.Elapsed = Math.Max(0f, t.Elapsed - t.Duration);
                }
                else
                {
                    finished = true;
                    t.Elapsed = t.Duration;
                    break;
                }
            }
        }

        var progress = finished || t.Duration <= 0f ? 1f : t.Elapsed / t.Duration;
        // A back leg retraces the forth leg's curve, so it ends exactly where the tween began.
        var eased = Easing.Evaluate(t.Ease, t.Leg % 2 == 0 ? progress : 1f - progress);
        if (JumpMoves && Moves(t.Kind))
            eased = t.Loop == TweenLoop.None ? 1f : 0f;
        try
        {
            Apply(t, eased);
        }
        catch (Exception e)
        {
            // A faulty update would fail every frame; it is reported once and the tween is dropped.
            t.Dead = true;
            Guarded.Report(Stage.Log, t, "the update", e);
            return;
        }
        if (!finished)
            return;
        t.Dead = true;
        if (t.OnDone is { } done)
            Guarded.Call(Stage.Log, t, "the completion action", done, static (in d) => d());
    }

    private static bool Moves(TweenKind kind) => kind is TweenKind.WorldPosition or TweenKind.WorldX or TweenKind.WorldY
        or TweenKind.WorldXY or TweenKind.LocalPosition or TweenKind.Anchored or TweenKind.AnchoredX or TweenKind.AnchoredY
        or TweenKind.RotationZ;

    /// <summary>Returns ended tweens to the pool, keeping the running ones in the order they were made.</summary>
    private void Sweep()
    {
        var write = 0;
        for (var read = 0; read < _running.Count; read++)
        {
            var t = _running[read];
            if (t.Dead)
            {
                t.Reset();
                t.Id = 0;
                _free.Push(t);
                continue;
            }
            _running[write++] = t;
        }
        if (write < _running.Count)
            _running.RemoveRange(write, _running.Count - write);
    }

    private static void Apply(Tween t, float eased)
    {
        if (!t.Started)
        {
            t.Started = true;
            if (!t.FromGiven)
                t.CaptureFrom();
        }
        t.Apply(eased);
    }

    // ---- making tweens ----

    private TweenHandle Place(SceneObject target, TweenKind kind, Vector3 to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        var t = Make(kind, target, seconds);
        t.Placement = target.Placement;
        t.To = to;
        return new TweenHandle(t);
    }

    private TweenHandle Place(Placement target, TweenKind kind, Vector3 to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        var t = Make(kind, target, seconds);
        t.Placement = target;
        t.To = to;
        return new TweenHandle(t);
    }

    private TweenHandle Anchor(UiRect rect, TweenKind kind, Vector3 to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var t = Make(kind, rect, seconds);
        t.Rect = rect;
        t.Placement = rect;
        t.To = to;
        return new TweenHandle(t);
    }

    private Tween Make(TweenKind kind, object? target, float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a tween lasts zero or more seconds");
        var t = _free.Count > 0 ? _free.Pop() : new Tween();
        if (++_nextId <= 0)
            _nextId = 1;
        t.Id = _nextId;
        t.Kind = kind;
        t.Target = target;
        t.Owner = target switch
        {
            SceneObject o => o,
            Placement p => p.Owner,
            Component c => c.Owner,
            _ => null,
        };
        t.Life = target as IDestroyable;
        t.Duration = seconds;
        t.BornFrame = Stage.Clock.FrameCount;
        _running.Add(t);
        return t;
    }
}
