using System.Numerics;

namespace Wumpling.Engine.Input;

/// <summary>
/// The desktop's stand-in for several fingers: the mouse's left button is touch 0; a click while a modifier
/// (Shift or Ctrl) is held pins a stationary finger at the click point (ids from 1 up) in addition; letting go
/// of the modifier lifts every pinned finger; four clicks with Shift held make a four-finger touch. A backend calls <see cref="Update"/> once a frame.
/// </summary>
public sealed class DesktopTouches
{
    private readonly List<Touch> _touches = new(8);
    private readonly List<Vector2> _pinned = new(8);

    /// <summary>Fingers pinned by modifier-clicks, not counting the mouse.</summary>
    public int PinnedCount => _pinned.Count;

    /// <summary>
    /// Writes this frame's touches into <paramref name="input"/>. <paramref name="buttonWentDown"/> is true in the
    /// frame the left button was pressed; <paramref name="modifierHeld"/> whether Shift or Ctrl is held.
    /// </summary>
    public void Update(InputState input, Vector2 mouse, bool buttonDown, bool buttonWentDown, bool modifierHeld)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (!modifierHeld)
            _pinned.Clear();
        else if (buttonWentDown)
            _pinned.Add(mouse);
        _touches.Clear();
        // While the modifier is held the button only pins; the pinned click is not also a press of touch 0.
        if (buttonDown && !modifierHeld)
            _touches.Add(new Touch(0, mouse));
        for (var i = 0; i < _pinned.Count; i++)
            _touches.Add(new Touch(i + 1, _pinned[i]));
        input.SetRawPointer(mouse);
        input.SetRawTouches(_touches);
    }
}
