using System.Numerics;
using Wumpling.Engine.Core;

namespace Wumpling.Engine.Input;

/// <summary>
/// This frame's keys and touches. A backend (or the test host) writes the raw state at any time; at the
/// start of each frame it is latched, so "went down this frame" holds for exactly one frame.
/// Positions are in screen pixels, origin top-left, Y down.
/// <para>On the desktop the mouse's left button is touch 0. Extra fingers are put down with a modifier:
/// a click while Shift or Ctrl is held leaves a stationary finger at that point (ids 1, 2, 3, …), and they
/// all lift when the modifier is let go; so a four-finger touch is four clicks with Shift held.
/// <see cref="DesktopTouches"/> does this for a backend.</para>
/// <para>A key press counts exactly once, in the frame after it happened: whether the backend saw it as the
/// key's state going down (<see cref="SetRawKey"/>), as an entry of the window's queue of pressed keys
/// (<see cref="AddRawKeyPress"/>), or both. A press let go before the next frame is still a press.</para>
/// </summary>
public sealed class InputState : StageSystem
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _rawKeys = new bool[KeyCount];
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _previousKeys = new bool[KeyCount];
    private readonly bool[] _pendingPresses = new bool[KeyCount];
    private readonly bool[] _wentDown = new bool[KeyCount];
    private readonly List<Touch> _rawTouches = new();
    private readonly List<Touch> _touches = new();
    private readonly List<Touch> _previousTouches = new();
    private readonly List<Touch> _endedTouches = new();
    private readonly List<Touch> _allTouches = new();
    private bool _cancelPending;

    public InputState(Stage stage)
        : base(stage)
    {
    }

    /// <summary>Size of the screen (the window's drawable area) in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1080, 1920);

    /// <summary>The pointer (mouse) position, whether or not a button is down.</summary>
    public Vector2 PointerPosition { get; private set; }


    private Vector2 _rawPointer;
    private bool _rawSecondary;
    private bool _rawHovers;

    /// <summary>Fingers down this frame; the mouse's left button is touch 0.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    /// <summary>
    /// Fingers that were down last frame and are gone in this one, at their last position: lifted
    /// (<see cref="TouchPhase.Ended"/>) or cancelled (<see cref="TouchPhase.Cancelled"/>).
    /// </summary>
    public IReadOnlyList<Touch> EndedTouches => _endedTouches;

    /// <summary>
    /// Every finger of this frame as a phone lists them: those down and those that ended or were cancelled
    /// since the last frame, by finger id (so the mouse, 0, comes first).
    /// </summary>
    public IReadOnlyList<Touch> AllTouches => _allTouches;

    // ---- raw input, written by the backend ----

    /// <summary>The key's state now; going from up to down is a press.</summary>
    public void SetRawKey(Key key, bool down)
    {
        if (down && !_rawKeys[(int)key])
            _pendingPresses[(int)key] = true;
        _rawKeys[(int)key] = down;
    }

    /// <summary>
    /// A press read from the window's queue of pressed keys or typed characters. It may be the same press that
    /// <see cref="SetRawKey"/> reports; until the next frame latches the input, they count as one.
    /// </summary>
    public void AddRawKeyPress(Key key) => _pendingPresses[(int)key] = true;

    /// <summary>Whether the pointer's secondary (right) button is held.</summary>
    public void SetRawSecondaryButton(bool down) => _rawSecondary = down;

    /// <summary>Whether the pointer is a mouse over the screen, which can rest on things without pressing them.</summary>
    public void SetRawPointerHovers(bool hovers) => _rawHovers = hovers;

    public void SetRawPointer(Vector2 position) => _rawPointer = position;

    /// <summary>Replaces the raw touches with <paramref name="touches"/>.</summary>
    public void SetRawTouches(IReadOnlyList<Touch> touches)
    {
        ArgumentNullException.ThrowIfNull(touches);
        _rawTouches.Clear();
        for (var i = 0; i < touches.Count; i++)
            _rawTouches.Add(touches[i]);
    }

    /// <summary>The raw input written since the last frame, as a recording keeps it.</summary>
    public RawInput CaptureRaw()
    {
        ulong down = 0, presses = 0;
        for (var i = 0; i < KeyCount; i++)
        {
            if (_rawKeys[i])
                down |= 1UL << i;
            if (_pendingPresses[i])
                presses |= 1UL << i;
        }
        var touches = new (int, Vector2)[_rawTouches.Count];
        for (var i = 0; i < touches.Length; i++)
            touches[i] = (_rawTouches[i].Id, _rawTouches[i].Position);
        return new RawInput(ScreenSize, _rawPointer, _rawHovers, _rawSecondary, touches, down, presses, _cancelPending);
    }

    /// <summary>Writes <paramref name="raw"/> as the backend that recorded it did, in place of what is there.</summary>
    public void ApplyRaw(RawInput raw)
    {
        ArgumentNullException.ThrowIfNull(raw);
        ScreenSize = raw.ScreenSize;
        _rawPointer = raw.Pointer;
        _rawHovers = raw.Hovers;
        _rawSecondary = raw.Secondary;
        for (var i = 0; i < KeyCount; i++)
        {
            _rawKeys[i] = (raw.KeysDown & (1UL << i)) != 0;
            _pendingPresses[i] = (raw.KeyPresses & (1UL << i)) != 0;
        }
        _rawTouches.Clear();
        foreach (var (id, position) in raw.Touches)
            _rawTouches.Add(new Touch(id, position));
        _cancelPending = raw.CancelTouches;
    }

    /// <summary>
    /// The fingers that are down stop without lifting (the window lost the focus): the next frame reports
    /// them as cancelled, and a finger the backend still writes afterwards goes down anew.
    /// </summary>
    public void CancelTouches()
    {
        _cancelPending = true;
        _rawTouches.Clear();
    }

    public override void Run()
    {
        Array.Copy(_keys, _previousKeys, KeyCount);
        for (var i = 0; i < KeyCount; i++)
        {
            // A press and release between two frames still counts as a press in the next one; so does a press
            // that the key's state never showed as up (let go and pressed again between two frames).
            _keys[i] = _rawKeys[i] || _pendingPresses[i];
            _wentDown[i] = _pendingPresses[i];
            _pendingPresses[i] = false;
        }
        PointerPosition = _rawPointer;
        SecondaryButtonDown = _rawSecondary;
        PointerHovers = _rawHovers;
        _previousTouches.Clear();
        _previousTouches.AddRange(_touches);
        _touches.Clear();
        for (var i = 0; i < _rawTouches.Count; i++)
        {
            var raw = _rawTouches[i];
            var before = IndexOf(_previousTouches, raw.Id);
            if (before < 0)
            {
                _touches.Add(raw with { Phase = TouchPhase.Began, Delta = Vector2.Zero });
                continue;
            }
            var delta = raw.Position - _previousTouches[before].Position;
            _touches.Add(raw with { Phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, Delta = delta });
        }
        var lifted = _cancelPending ? TouchPhase.Cancelled : TouchPhase.Ended;
        _cancelPending = false;
        _endedTouches.Clear();
        for (var i = 0; i < _previousTouches.Count; i++)
        {
            var old = _previousTouches[i];
            if (IndexOf(_touches, old.Id) < 0)
                _endedTouches.Add(old with { Phase = lifted, Delta = Vector2.Zero });
        }
        _allTouches.Clear();
        _allTouches.AddRange(_touches);
        _allTouches.AddRange(_endedTouches);
        // Few fingers: an insertion sort by id keeps it allocation-free.
        for (var i = 1; i < _allTouches.Count; i++)
        {
            var t = _allTouches[i];
            var j = i - 1;
            while (j >= 0 && _allTouches[j].Id > t.Id)
            {
                _allTouches[j + 1] = _allTouches[j];
                j--;
            }
            _allTouches[j + 1] = t;
        }
    }

    private static int IndexOf(List<Touch> touches, int id)
    {
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].Id == id)
                return i;
        }
        return -1;
    }

    /// <summary>The finger with <paramref name="id"/> if it is down this frame.</summary>
    public bool TryGetTouch(int id, out Touch touch)
    {
        var i = IndexOf(_touches, id);
        touch = i >= 0 ? _touches[i] : default;
        return i >= 0;
    }

    public bool IsTouchDown(int id) => IndexOf(_touches, id) >= 0;

    /// <summary>
    /// Where finger <paramref name="id"/> is while it is down, else the pointer: what a drag follows, so a drag
    /// stays with the finger that started it when another finger moves.
    /// </summary>
    public Vector2 PositionOf(int id)
    {
        var i = IndexOf(_touches, id);
        return i >= 0 ? _touches[i].Position : PointerPosition;
    }

    /// <summary>True in the one frame in which finger <paramref name="id"/> (0: the mouse button) went down.</summary>
    public bool TouchWentDown(int id) => TryGetTouch(id, out var t) && t.Phase == TouchPhase.Began;

    /// <summary>True in the one frame after finger <paramref name="id"/> lifted or was cancelled.</summary>
    public bool TouchWentUp(int id) => IndexOf(_endedTouches, id) >= 0;

    public bool IsDown(Key key) => _keys[(int)key];

    /// <summary>True in the one frame in which the key went down.</summary>
    public bool WentDown(Key key) => _wentDown[(int)key];

    /// <summary>Whether the pointer's secondary (right) button is held this frame.</summary>
    public bool SecondaryButtonDown { get; private set; }

    /// <summary>Whether <see cref="PointerPosition"/> is a mouse over the screen this frame (a touch screen has no such pointer).</summary>
    public bool PointerHovers { get; private set; }

    public bool WentUp(Key key) => !_keys[(int)key] && _previousKeys[(int)key];
}

/// <summary>
/// One frame's raw input as a backend wrote it: screen size, pointer, buttons, fingers (id and position), keys held
/// and pressed (one bit per <see cref="Key"/>), and whether the fingers were cancelled.
/// </summary>
public sealed record RawInput(
    Vector2 ScreenSize, Vector2 Pointer, bool Hovers, bool Secondary, (int Id, Vector2 Position)[] Touches,
    ulong KeysDown, ulong KeyPresses, bool CancelTouches);

/// <summary>One finger on the screen.</summary>
/// <param name="Id">Stable while the finger stays down; the mouse is 0.</param>
/// <param name="Position">Screen pixels, origin top-left.</param>
public readonly record struct Touch(int Id, Vector2 Position)
{
    /// <summary>Set when the frame latches the touches; what a backend writes here is ignored.</summary>
    public TouchPhase Phase { get; init; }

    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 Delta { get; init; }
}

/// <summary>Where a finger is in its life, as seen by one frame.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,

    /// <summary>Stopped without lifting, as when the window loses the focus: not a tap.</summary>
    Cancelled,
}
