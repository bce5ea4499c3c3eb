using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Input;
using Wumpling.Engine.Ui;

namespace Wumpling.Game;

/// <summary>
/// Keyboard and gamepad focus: Tab and Shift+Tab step through the buttons a tap could press now, in reading
/// order, and the arrow keys (a gamepad's D-pad and stick) move to the nearest one that way; Enter or Space
/// (a gamepad's A) presses the focused button through its click, as a tap would. The <see cref="ring"/> is
/// laid over the focused button's rectangle every frame, after tweens have moved it, on a canvas above the
/// others; it hides when the focused button can no longer be tapped, or when a finger or the mouse presses.
/// </summary>
public class FocusRing : Component
{
    /// <summary>The focus ring of the running game scene, if there is one.</summary>
    public static FocusRing? Instance;

    /// <summary>Authored: the ring's rectangle, on a canvas of its own above the others.</summary>
    public UiRect? ring;

    /// <summary>Authored: canvas units the ring stands off the button's edge.</summary>
    public float margin = 14f;

    private readonly List<PointerHit> _hits = new();
    private readonly List<UiButton> _candidates = new();
    private UiButton? _focused;

    /// <summary>The focused button, while it can be tapped; null when the ring is hidden.</summary>
    public UiButton? Focused => _focused;

    /// <summary>Whether <paramref name="key"/> presses the focused button on <paramref name="stage"/>, not a shortcut of another.</summary>
    public static bool Presses(Stage stage, Key key) =>
        key is Key.Enter or Key.Space && Instance.Exists() && ReferenceEquals(Instance.Stage, stage) && Instance._focused is not null;

    protected override void OnCreated() => Instance = this;

    protected override void OnFirstFrame() => ShowRing(false);

    protected override void OnFrame()
    {
        var input = Stage.Input;
        if (_focused is not null && !TapReach.CanTap(Stage, _focused, _hits))
            Focus(null);
        for (var i = 0; i < input.Touches.Count; i++)
        {
            if (input.Touches[i].Phase == TouchPhase.Began)
                Focus(null);
        }

        if (input.WentDown(Key.Tab))
            Step(input.IsDown(Key.LeftShift) ? -1 : 1);
        else if (input.WentDown(Key.Right))
            Move(new Vector2(1, 0));
        else if (input.WentDown(Key.Left))
            Move(new Vector2(-1, 0));
        else if (input.WentDown(Key.Down))
            Move(new Vector2(0, 1));
        else if (input.WentDown(Key.Up))
            Move(new Vector2(0, -1));
        else if (_focused is not null && (input.WentDown(Key.Enter) || input.WentDown(Key.Space)))
        {
            Log.Info($"Focus presses {_focused.SceneObject.Path}");
            _focused.Click();
        }
    }

    protected override void OnAfterFrame()
    {
        if (_focused is null || ring is null)
            return;
        if (!UiLayout.TryGetFrame(_focused.SceneObject, out var frame) || ring.SceneObject?.Parent is not { } parent
            || !UiLayout.TryGetFrame(parent, out var area))
            return;
        // The button's box on screen, taken back into the units of the ring's parent.
        var box = frame.ScreenBounds(frame.Rect);
        if (!Matrix3x2.Invert(area.ToScreen, out var toArea))
            return;
        var a = Vector2.Transform(new Vector2(box.X, box.YMax), toArea);
        var b = Vector2.Transform(new Vector2(box.XMax, box.Y), toArea);
        var min = Vector2.Min(a, b) - new Vector2(margin) - new Vector2(area.Rect.X, area.Rect.Y);
        var size = Vector2.Abs(b - a) + new Vector2(2f * margin);
        ring.AnchorMin = Vector2.Zero;
        ring.AnchorMax = Vector2.Zero;
        ring.Pivot = Vector2.Zero;
        ring.AnchoredPosition = min;
        ring.SizeDelta = size;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }

    /// <summary>The next (<paramref name="direction"/> 1) or previous (−1) button in reading order, wrapping around.</summary>
    private void Step(int direction)
    {
        Collect();
        if (_candidates.Count == 0)
            return;
        _candidates.Sort(ReadingOrder);
        var at = _focused is null ? -1 : _candidates.IndexOf(_focused);
        var next = at < 0
            ? (direction > 0 ? 0 : _candidates.Count - 1)
            : (at + direction + _candidates.Count) % _candidates.Count;
        Focus(_candidates[next]);
    }

    /// <summary>The nearest button in a screen direction (Y down); the first in reading order when none has the focus.</summary>
    private void Move(Vector2 direction)
    {
        if (_focused is null)
        {
            Step(1);
            return;
        }
        Collect();
        var from = Centre(_focused);
        UiButton? best = null;
        var bestScore = float.PositiveInfinity;
        for (var i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (ReferenceEquals(c, _focused))
                continue;
            var d = Centre(c) - from;
            var along = Vector2.Dot(d, direction);
            var across = float.Abs(d.X * direction.Y - d.Y * direction.X);
            // Only what lies that way, within 60 degrees either side; straight ahead is nearer than the same
            // distance off to the side.
            if (along <= 1f || across > along * 1.75f)
                continue;
            var score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        if (best is not null)
            Focus(best);
    }

    private void Collect()
    {
        _candidates.Clear();
        foreach (var b in Stage.FindAll<UiButton>())
        {
            if (TapReach.CanTap(Stage, b, _hits))
                _candidates.Add(b);
        }
    }

    private void Focus(UiButton? button)
    {
        if (ReferenceEquals(button, _focused))
            return;
        _focused = button;
        ShowRing(button is not null);
        if (button is not null)
        {
            Log.Info($"Focus on {button.SceneObject.Path}");
            OnAfterFrame();
        }
    }

    private void ShowRing(bool on) => ring?.SceneObject?.SetActive(on);

    private static Vector2 Centre(UiButton b) => UiLayout.ScreenCenter(b.SceneObject) ?? Vector2.Zero;

    /// <summary>Rows from the top (within a third of a button's height counts as one row), then left to right.</summary>
    private static int ReadingOrder(UiButton x, UiButton y)
    {
        var a = Centre(x);
        var b = Centre(y);
        if (float.Abs(a.Y - b.Y) > 30f)
            return a.Y.CompareTo(b.Y);
        return a.X.CompareTo(b.X);
    }
}
