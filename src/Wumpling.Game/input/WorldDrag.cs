using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Input;

namespace WorldUI;

/// <summary>
/// What the two world drags share: a press on the object's own collider starts a drag held by that finger
/// and seen through the press camera; the release ends it; the drag ends quietly, without a release, once
/// that camera is gone. Each drag says what happens at the press, every held frame and the release.
/// </summary>
/// <remarks>
/// While not interactable it ignores presses and releases; made non-interactable during a drag it keeps
/// dragging (its release is ignored) until it is made interactable again, which ends the drag.
/// </remarks>
/// <typeparam name="TCollider">The collider on the object that takes the presses.</typeparam>
public abstract class WorldDrag<TCollider> : Component, IPointerPressHandler, IPointerReleaseHandler
    where TCollider : Component
{
    private bool m_intractable = true;
    private bool isTouchDown;
    private int _finger;

    /// <summary>The camera that saw the press, while the drag lasts.</summary>
    protected Camera? cam;

    /// <summary>Kept for listeners (where the object was before the drag, say); the component never reads it.</summary>
    public Vector3 previousPosition { get; set; }

    /// <summary>Being dragged now.</summary>
    public bool IsDragging => isTouchDown;

    /// <summary>Where the finger that pressed it is now, in screen pixels (the pointer, once that finger is not known).</summary>
    public Vector2 FingerPosition => Stage.Input.PositionOf(_finger);

    /// <summary>
    /// Reads the enabled state of the object's own collider. Setting a new value enables or disables the
    /// collider to match; setting true also ends a drag. Setting the value it already has does nothing.
    /// </summary>
    public bool Intractable
    {
        get => GetComponent<TCollider>() is { } c && c.Enabled;
        set
        {
            if (value == m_intractable)
                return;
            m_intractable = value;
            if (value)
                isTouchDown = false;
            if (GetComponent<TCollider>() is { } c)
                c.Enabled = value;
        }
    }

    /// <summary>The drag has begun; <see cref="cam"/> is the press camera.</summary>
    protected abstract void Pressed();

    /// <summary>A frame of the drag, the press camera still there.</summary>
    protected abstract void Held(Camera camera);

    /// <summary>The finger has let go; <see cref="cam"/> is still the press camera.</summary>
    protected abstract void Released();

    void IPointerPressHandler.OnPointerPress(PointerEvent e)
    {
        if (!m_intractable)
            return;
        isTouchDown = true;
        _finger = e.TouchId;
        cam = e.Camera;
        Pressed();
    }

    void IPointerReleaseHandler.OnPointerRelease(PointerEvent e)
    {
        if (!m_intractable)
            return;
        isTouchDown = false;
        Released();
        cam = null;
    }

    protected override void OnFrame()
    {
        if (!cam.Exists())
        {
            isTouchDown = false;
            return;
        }
        if (isTouchDown)
            Held(cam);
    }
}
