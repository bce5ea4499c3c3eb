using System.Numerics;
using WorldUI;
using Wumpling.Engine.Core;

namespace Wumpling.Game;

/// <summary>
/// A toy: a suitcase on the luggage belt that slides left and right under the finger (its box drag reports the
/// hold and this moves it), never off the belt.
/// </summary>
public sealed class SuitcaseSlide : Component
{
    /// <summary>Authored: the box drag on the suitcase.</summary>
    public DragAndDrop3D? drag;

    /// <summary>Authored: the belt's ends, in world X.</summary>
    public float minX = -3.5f;
    public float maxX = 3.5f;

    private float _grab;
    private Action<DragAndDrop3D>? _onDown;
    private Action<DragAndDrop3D>? _onHold;

    protected override void OnCreated()
    {
        _onDown = d => _grab = FingerX(d, d.onTouchDown) - Placement.Position.X;
        _onHold = d =>
        {
            var at = Placement.Position;
            var x = Math.Clamp(FingerX(d, d.onTouchHold) - _grab, minX, maxX);
            Placement.Position = new Vector3(x, at.Y, at.Z);
        };
        drag?.onTouchDown.AddListener(_onDown);
        drag?.onTouchHold.AddListener(_onHold);
    }

    protected override void OnDestroyed()
    {
        if (_onDown is not null)
            drag?.onTouchDown.RemoveListener(_onDown);
        if (_onHold is not null)
            drag?.onTouchHold.RemoveListener(_onHold);
    }

    // The pressing finger's world X through the camera that saw the press.
    private float FingerX(DragAndDrop3D drag, DragAndDrop3D.DragNDropEvent e) =>
        e.camera.Exists() ? e.camera.ScreenToWorld(drag.FingerPosition).X : Placement.Position.X + _grab;
}
