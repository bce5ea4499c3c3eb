namespace Wumpling.Engine.Input;

/// <summary>The keys the game reads. Escape doubles as the phone's back key.</summary>
public enum Key
{
    Escape,
    Enter,
    Space,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    F11,
    F12,
    Left,
    Right,
    Up,
    Down,
    LeftShift,
    LeftControl,
    Tab,

    /// <summary>Opens the settings: a gamepad's Start button.</summary>
    Menu,
    F3,
    S,
    Y,
    N,
}
