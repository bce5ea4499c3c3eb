using Wumpling.Engine.Core;
using Wumpling.Engine.Input;

namespace WorldUI;

/// <summary>
/// A button in the world: raises <see cref="onClick"/> when its object (through its flat collider) is pressed
/// and released on. It is interactable while that collider is enabled; a disabled collider is not hit, so
/// clicks pass to whatever lies beneath.
/// </summary>
public sealed class WorldUIButton : Component, IPointerTapHandler
{
    public Signal onClick = new();

    /// <summary>The enabled state of the object's own flat collider (false when it has none).</summary>
    public bool Intractable
    {
        get => GetComponent<AreaCollider>() is { } c && c.Enabled;
        set
        {
            if (GetComponent<AreaCollider>() is { } c)
                c.Enabled = value;
        }
    }

    void IPointerTapHandler.OnPointerTap(PointerEvent e) => onClick.Raise();
}
