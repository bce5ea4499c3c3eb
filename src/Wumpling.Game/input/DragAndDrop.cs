using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Input;

namespace WorldUI;

/// <summary>
/// Lets a finger drag its object in the world: pressed on (through its flat collider), the object follows that
/// finger (the pointer, once the finger is not known) every frame in its own plane, its Z kept, through the
/// camera that saw the press, until the release. The drag ends quietly, without a release, when that camera is gone.
/// </summary>
public sealed class DragAndDrop : WorldDrag<AreaCollider>
{
    public DragNDropEvent onTouchDown = new();
    public DragNDropEvent onTouchUp = new();

    protected override void Pressed() => onTouchDown.Raise(this);

    protected override void Released() => onTouchUp.Raise(this);

    protected override void Held(Camera camera)
    {
        var world = camera.ScreenToWorld(FingerPosition, 0f);
        Placement.Position = new Vector3(world.X, world.Y, Placement.Position.Z);
    }

    /// <summary>A drag signal, carrying the component.</summary>
    public sealed class DragNDropEvent : Signal<DragAndDrop>
    {
    }
}
