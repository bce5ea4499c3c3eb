using Wumpling.Engine.Core;
using Wumpling.Engine.Input;

namespace WorldUI;

/// <summary>
/// Reports a drag of its object through its box collider, and moves nothing: the press, every frame while held
/// and the release, each with the camera that saw the press in the signal's <see cref="DragNDropEvent.camera"/>.
/// The listeners do the moving. The drag ends quietly when that camera is gone.
/// </summary>
/// <remarks>Interactable as <see cref="DragAndDrop"/> is, over the box collider.</remarks>
public sealed class DragAndDrop3D : Component, IPointerPressHandler, IPointerReleaseHandler
{
    private Camera? cam;
    private Placement? targetTranform;
    private bool isTouchDown;
    private bool m_intractable = true;
    private int _finger;

    /// <summary>Kept for listeners; the component never reads it.</summary>
    public System.Numerics.Vector3 previousPosition { get; set; }

    public DragNDropEvent onTouchDown = new();
    public DragNDropEvent onTouchUp = new();
    public DragNDropEvent onTouchHold = new();

    /// <summary>Being dragged now.</summary>
    public bool IsDragging => isTouchDown;

    /// <summary>Where the finger that pressed it is now, in screen pixels (the pointer, once that finger is not known).</summary>
    public System.Numerics.Vector2 FingerPosition => Stage.Input.PositionOf(_finger);

    /// <summary>Reads the enabled state of the object's own box collider; set as <see cref="DragAndDrop.Intractable"/>.</summary>
    public bool Intractable
    {
        get => GetComponent<VolumeCollider>() is { } c && c.Enabled;
        set
        {
            if (value == m_intractable)
                return;
            m_intractable = value;
            if (value)
                isTouchDown = false;
            if (GetComponent<VolumeCollider>() is { } c)
                c.Enabled = value;
        }
    }

    protected override void OnCreated() => targetTranform = Placement;

    void IPointerPressHandler.OnPointerPress(PointerEvent e)
    {
        if (!m_intractable)
            return;
        isTouchDown = true;
        _finger = e.TouchId;
        cam = e.Camera;
        onTouchDown.camera = cam;
        onTouchDown.Raise(this);
    }

    void IPointerReleaseHandler.OnPointerRelease(PointerEvent e)
    {
        if (!m_intractable)
            return;
        isTouchDown = false;
        onTouchUp.camera = cam;
        onTouchUp.Raise(this);
        cam = null;
    }

    protected override void OnFrame()
    {
        if (!cam.Exists())
        {
            isTouchDown = false;
            return;
        }
        if (!isTouchDown || targetTranform is null)
            return;
        onTouchHold.camera = cam;
        onTouchHold.Raise(this);
    }

    /// <summary>A drag signal, carrying the component and the press camera.</summary>
    public sealed class DragNDropEvent : Signal<DragAndDrop3D>
    {
        public Camera? camera;
    }
}
