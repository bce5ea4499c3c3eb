using Wumpling.Engine.Core;
using Wumpling.Engine.Input;

namespace Wumpling.Engine.Ui;

/// <summary>
/// Raises <see cref="onClick"/> when it is clicked: pressed and released on it (or on a child that does not
/// take the click itself). A button that is not interactable, or not running, ignores clicks.
/// <para>Its <see cref="State"/> (hovered by the mouse, pressed by a finger still on it) is kept by the stage's
/// pointer dispatch and tints the button and everything drawn inside it, so a press shows before it is let go.</para>
/// </summary>
public sealed class UiButton : Component, IPointerTapHandler
{
    internal override Core.WalkRoles Roles => Core.WalkRoles.UiButton;

    /// <summary>The colour a hovered button is drawn with, over its own.</summary>
    public static readonly Color HoverTint = new(0.92f, 0.92f, 0.95f);

    /// <summary>The colour a pressed button is drawn with, over its own.</summary>
    public static readonly Color PressedTint = new(0.78f, 0.78f, 0.84f);

    /// <summary>The click signal; its listeners run in the order they were added.</summary>
    public Signal onClick = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Whether the mouse rests on it or a finger holds it, as of this frame's pointer dispatch.</summary>
    public ButtonState State { get; internal set; }

    /// <summary>What its state adds to the colour of what is drawn inside it: white when it is at rest.</summary>
    public Color Tint => !Interactable ? Color.White : State switch
    {
        ButtonState.Pressed => PressedTint,
        ButtonState.Hovered => HoverTint,
        _ => Color.White,
    };

    /// <summary>Clicks it the way a pointer would, if it is interactable and running.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
            onClick.Raise();
    }

    void IPointerTapHandler.OnPointerTap(PointerEvent e) => Click();
}

/// <summary>What the pointer is doing to a button.</summary>
public enum ButtonState : byte
{
    Normal,

    /// <summary>The mouse rests on it with no button held.</summary>
    Hovered,

    /// <summary>A finger went down on it and is still on it.</summary>
    Pressed,
}
