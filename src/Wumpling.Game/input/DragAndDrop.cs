using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Input;

namespace WorldUI;

/// <summary>
/// Lets a finger drag its object in the world: pressed on (through its flat collider), the object follows that
/// finger (the pointer, once the finger is not known) every frame in its own plane, its Z kept, through the
/// camera that saw the press, until the release. The drag ends quietly, without a release, when that camera is gone.
/// </summary>
/// <remarks>
/// While not interactable it ignores presses and releases; made non-interactable during a drag it keeps
/// dragging (its release is ignored) until it is made interactable again, which ends the drag.
/// </remarks>
public sealed class DragAndDrop : Component, IPointerPressHandler, IPointerReleaseHandler
{
    private Camera? cam;
    private Placement? targetTranform;
    private bool isTouchDown;
    private bool m_intractable = true;
    private int _finger;

    /// <summary>Kept for listeners (where the object was before the drag, say); the component never reads it.</summary>
    public Vector3 previousPosition { get; set; }

    public DragNDropEvent onTouchDown = new();
    public DragNDropEvent onTouchUp = new();

    /// <summary>Being dragged now.</summary>
    public bool IsDragging => isTouchDown;

    /// <summary>
    /// Reads the enabled state of the object's own flat collider. Setting a new value enables or disables the
    /// collider to match; setting true also ends a drag. Setting the value it already has does nothing.
    /// </summary>
    public bool Intractable
    {
        get => GetComponent<AreaCollider>() is { } c && c.Enabled;
        set
        {
            if (value == m_intractable)
                return;
            m_intractable = value;
            if (value)
                isTouchDown = false;
            if (GetComponent<AreaCollider>() is { } c)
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
        onTouchDown.Raise(this);
        cam = e.Camera;
    }

    void IPointerReleaseHandler.OnPointerRelease(PointerEvent e)
    {
        if (!m_intractable)
            return;
        isTouchDown = false;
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
        if (!isTouchDown || targetTranform is null || !SceneObject.Exists())
            return;
        var world = cam.ScreenToWorld(Stage.Input.PositionOf(_finger), 0f);
        targetTranform.Position = new Vector3(world.X, world.Y, targetTranform.Position.Z);
    }

    /// <summary>A drag signal, carrying the component.</summary>
    public sealed class DragNDropEvent : Signal<DragAndDrop>
    {
    }
}
