using Wumpling.Engine.Core;
using Wumpling.Engine.Input;

namespace WorldUI;

/// <summary>
/// Reports a drag of its object through its box collider, and moves nothing: the press, every frame while held
/// and the release, each with the camera that saw the press in the signal's <see cref="DragNDropEvent.camera"/>.
/// The listeners do the moving. The drag ends quietly when that camera is gone.
/// </summary>
public sealed class DragAndDrop3D : WorldDrag<VolumeCollider>
{
    public DragNDropEvent onTouchDown = new();
    public DragNDropEvent onTouchUp = new();
    public DragNDropEvent onTouchHold = new();

    protected override void Pressed() => Raise(onTouchDown, cam);

    protected override void Held(Camera camera) => Raise(onTouchHold, camera);

    protected override void Released() => Raise(onTouchUp, cam);

    private void Raise(DragNDropEvent signal, Camera? camera)
    {
        signal.camera = camera;
        signal.Raise(this);
    }

    /// <summary>A drag signal, carrying the component and the press camera.</summary>
    public sealed class DragNDropEvent : Signal<DragAndDrop3D>
    {
        public Camera? camera;
    }
}
