namespace Wumpling.Engine.Input;

/// <summary>
/// Receives a finger going down on its object. Pointer events go to the top-most UI element or collider under
/// the finger; when that object has no component for the event, it goes to the nearest parent that has one.
/// </summary>
public interface IPointerPressHandler
{
    void OnPointerPress(PointerEvent e);
}

/// <summary>Receives the release of a finger that went down on its object (wherever it is lifted).</summary>
public interface IPointerReleaseHandler
{
    void OnPointerRelease(PointerEvent e);
}

/// <summary>Receives a click: a finger pressed and released on the same object.</summary>
public interface IPointerTapHandler
{
    void OnPointerTap(PointerEvent e);
}

/// <summary>Receives the movements of a finger that went down on its object, each frame it moves.</summary>
public interface IPointerDragHandler
{
    void OnPointerDrag(PointerEvent e);
}
