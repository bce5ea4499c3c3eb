using Wumpling.Engine.Core;
using Wumpling.Engine.Input;

namespace Wumpling.Engine.Ui;

/// <summary>
/// Raises <see cref="onClick"/> when it is clicked: pressed and released on it (or on a child that does not
/// take the click itself). A button that is not interactable, or not running, ignores clicks.
/// </summary>
public sealed class UiButton : Component, IPointerTapHandler
{
    /// <summary>The click signal; its listeners run in the order they were added.</summary>
    public Signal onClick = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Clicks it the way a pointer would, if it is interactable and running.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
            onClick.Raise();
    }

    void IPointerTapHandler.OnPointerTap(PointerEvent e) => Click();
}
