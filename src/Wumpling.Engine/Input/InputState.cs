using System.Numerics;
using Wumpling.Engine.Core;

namespace Wumpling.Engine.Input;

/// <summary>
/// This frame's keys and touches. A backend (or the test host) writes the raw state at any time; at the
/// start of each frame it is latched, so "went down this frame" holds for exactly one frame.
/// Positions are in screen pixels, origin top-left, Y down.
/// </summary>
public sealed class InputState : StageSystem
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _rawKeys = new bool[KeyCount];
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _previousKeys = new bool[KeyCount];
    private readonly bool[] _pendingPresses = new bool[KeyCount];
    private readonly List<Touch> _rawTouches = new();
    private readonly List<Touch> _touches = new();

    public InputState(Stage stage)
        : base(stage)
    {
    }

    public override StagePhase Phase => StagePhase.ReadInput;

    /// <summary>Size of the screen (the window's drawable area) in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1080, 1920);

    /// <summary>The pointer (mouse) position, whether or not a button is down.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The pointer position one frame ago.</summary>
    public Vector2 PreviousPointerPosition { get; private set; }

    private Vector2 _rawPointer;

    /// <summary>Fingers down this frame; the mouse's left button is touch 0.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    // ---- raw input, written by the backend ----

    public void SetRawKey(Key key, bool down)
    {
        _rawKeys[(int)key] = down;
        if (down)
            _pendingPresses[(int)key] = true;
    }

    public void SetRawPointer(Vector2 position) => _rawPointer = position;

    /// <summary>Replaces the raw touches with <paramref name="touches"/>.</summary>
    public void SetRawTouches(IReadOnlyList<Touch> touches)
    {
        ArgumentNullException.ThrowIfNull(touches);
        _rawTouches.Clear();
        for (var i = 0; i < touches.Count; i++)
            _rawTouches.Add(touches[i]);
    }

    public override void Run()
    {
        Array.Copy(_keys, _previousKeys, KeyCount);
        for (var i = 0; i < KeyCount; i++)
        {
            // A press and release between two frames still counts as a press in the next one.
            _keys[i] = _rawKeys[i] || _pendingPresses[i];
            _pendingPresses[i] = false;
        }
        PreviousPointerPosition = PointerPosition;
        PointerPosition = _rawPointer;
        _touches.Clear();
        for (var i = 0; i < _rawTouches.Count; i++)
            _touches.Add(_rawTouches[i]);
    }

    public bool IsDown(Key key) => _keys[(int)key];

    /// <summary>True in the one frame in which the key went down.</summary>
    public bool WentDown(Key key) => _keys[(int)key] && !_previousKeys[(int)key];

    public bool WentUp(Key key) => !_keys[(int)key] && _previousKeys[(int)key];
}

/// <summary>One finger on the screen.</summary>
/// <param name="Id">Stable while the finger stays down; the mouse is 0.</param>
/// <param name="Position">Screen pixels, origin top-left.</param>
public readonly record struct Touch(int Id, Vector2 Position);
