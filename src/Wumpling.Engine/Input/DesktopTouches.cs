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
    private bool _buttonSeenDown;

    /// <summary>Fingers pinned by modifier-clicks, not counting the mouse.</summary>
    public int PinnedCount => _pinned.Count;

    /// <summary>
    /// Writes this frame's touches into <paramref name="input"/>. <paramref name="buttonWentDown"/> is true in the
    /// frame the left button was pressed; <paramref name="clickedBetweenFrames"/> when the button went down and
    /// up again since the last frame, which its state alone cannot show; <paramref name="modifierHeld"/> whether
    /// Shift or Ctrl is held.
    /// </summary>
    /// <remarks>
    /// A quick click (a touchpad tap, say) is held down for this frame and let go in the next, so it reaches the
    /// UI as a tap. It is ignored while the button is seen down, in this frame or the last one: that click is
    /// already on its way as an ordinary press and release.
    /// </remarks>
    public void Update(InputState input, Vector2 mouse, bool buttonDown, bool buttonWentDown, bool clickedBetweenFrames, bool modifierHeld)
    {
        ArgumentNullException.ThrowIfNull(input);
        bool quickClick = clickedBetweenFrames && !buttonDown && !buttonWentDown && !_buttonSeenDown;
        _buttonSeenDown = buttonDown || quickClick;
        if (!modifierHeld)
            _pinned.Clear();
        else if (buttonWentDown || quickClick)
            _pinned.Add(mouse);
        _touches.Clear();
        // While the modifier is held the button only pins; the pinned click is not also a press of touch 0.
        if (_buttonSeenDown && !modifierHeld)
            _touches.Add(new Touch(0, mouse));
        for (var i = 0; i < _pinned.Count; i++)
            _touches.Add(new Touch(i + 1, _pinned[i]));
        input.SetRawPointer(mouse);
        input.SetRawTouches(_touches);
    }
}
