using System.Numerics;

namespace Wumpling.Engine.Input;

/// <summary>
/// The desktop's stand-in for several fingers: the mouse's left button is touch 0; a click while a modifier
/// (Shift or Ctrl) is held pins a stationary finger at the click point (ids from 1 up) in addition; letting go
/// of the modifier lifts every pinned finger; four clicks with Shift held make a four-finger touch. While the
/// button stays down after such a click, the finger it pinned follows the mouse: pin one finger, then press and
/// drag with the modifier still held, and the two make a pinch. A backend calls <see cref="Update"/> once a frame
/// and <see cref="Cancel"/> when the window loses the focus.
/// </summary>
public sealed class DesktopTouches
{
    private readonly List<Touch> _touches = new(8);
    private readonly List<Vector2> _pinned = new(8);
    private bool _buttonSeenDown;
    private int _following = -1;
    private bool _waitForButtonUp;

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
        // After a cancel, a button still held is not a new touch until it has been let go.
        if (_waitForButtonUp)
        {
            if (buttonDown || buttonWentDown)
            {
                buttonDown = buttonWentDown = clickedBetweenFrames = false;
            }
            else
            {
                _waitForButtonUp = false;
            }
        }
        bool quickClick = clickedBetweenFrames && !buttonDown && !buttonWentDown && !_buttonSeenDown;
        _buttonSeenDown = buttonDown || quickClick;
        if (!buttonDown)
            _following = -1;
        if (!modifierHeld)
        {
            _pinned.Clear();
            _following = -1;
        }
        else if (buttonWentDown || quickClick)
        {
            _pinned.Add(mouse);
            _following = buttonDown ? _pinned.Count - 1 : -1;
        }
        else if (_following >= 0)
        {
            _pinned[_following] = mouse;
        }
        _touches.Clear();
        // While the modifier is held the button only pins; the pinned click is not also a press of touch 0.
        if (_buttonSeenDown && !modifierHeld)
            _touches.Add(new Touch(0, mouse));
        for (var i = 0; i < _pinned.Count; i++)
            _touches.Add(new Touch(i + 1, _pinned[i]));
        input.SetRawPointer(mouse);
        input.SetRawTouches(_touches);
    }

    /// <summary>
    /// Cancels every finger (the window lost the focus): the pinned ones are dropped, and a button still held
    /// counts again only after it has been let go.
    /// </summary>
    public void Cancel(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        _pinned.Clear();
        _following = -1;
        _waitForButtonUp = _buttonSeenDown;
        _buttonSeenDown = false;
        input.CancelTouches();
    }
}
