using System.Numerics;
using Raylib_cs;
using Wumpling.Engine.Input;

namespace Wumpling.Window;

/// <summary>
/// Copies the window's keyboard and mouse into the stage's raw input each frame. The left button is touch 0;
/// a click with Shift or Ctrl held pins an extra finger (see <see cref="DesktopTouches"/>). A click pressed and
/// let go between two frames is caught by a <see cref="QuickClickWatcher"/> where the display allows one.
/// A key pressed and let go between two frames is read from the window's queues of pressed keys and typed
/// characters (a digit typed on the number pad or through a layout's shift level counts as that digit).
/// <para>A connected gamepad stands in for keys: the D-pad and left stick for the arrows, A for Enter, B for
/// Escape (the back key) and Start for <see cref="Key.Menu"/>.</para>
/// </summary>
internal sealed class WindowInput : IDisposable
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private static readonly KeyboardKey[] NativeKeys = BuildKeyMap();
    private const int Gamepad = 0;

    /// <summary>How far the stick leans before it counts as a direction, and how far back before it lets go.</summary>
    private const float StickOn = 0.6f;
    private const float StickOff = 0.35f;

    private readonly DesktopTouches _touches = new();
    private readonly bool[] _stick = new bool[4];
    private QuickClickWatcher? _quickClicks;

    /// <summary>Starts watching for quick clicks on <paramref name="display"/> once the window is open; false, with the reason, where it cannot.</summary>
    public bool WatchQuickClicks(DisplayConnection? display, out string reason)
    {
        reason = string.Empty;
        _quickClicks ??= QuickClickWatcher.Open(display, out reason);
        return _quickClicks is not null;
    }

    public void Write(InputState input)
    {
        var pad = Raylib.IsGamepadAvailable(Gamepad);
        if (pad)
            ReadStick();
        for (var i = 0; i < Keys.Length; i++)
        {
            var native = NativeKeys[i];
            var down = native != KeyboardKey.Null && Raylib.IsKeyDown(native);
            if (pad)
                down |= GamepadHolds(Keys[i]);
            // Either Shift turns Tab around.
            if (Keys[i] == Key.LeftShift)
                down |= Raylib.IsKeyDown(KeyboardKey.RightShift);
            input.SetRawKey(Keys[i], down);
        }
        for (var native = (KeyboardKey)Raylib.GetKeyPressed(); native != KeyboardKey.Null; native = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (FromNative(native) is { } key)
                input.AddRawKeyPress(key);
        }
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (FromCharacter(c) is { } key)
                input.AddRawKeyPress(key);
        }
        input.SetRawSecondaryButton(Raylib.IsMouseButtonDown(MouseButton.Right));
        input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var modifier = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift)
            || Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        var mouse = Raylib.GetMousePosition();
        // The raw input is the whole display's: a quick click counts only on this window, while it has the focus.
        var quickClick = _quickClicks is not null && _quickClicks.TakeClick() && Raylib.IsWindowFocused()
            && mouse.X >= 0 && mouse.Y >= 0 && mouse.X < input.ScreenSize.X && mouse.Y < input.ScreenSize.Y;
        input.SetRawPointerHovers(Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen());
        _touches.Update(input, mouse, Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonPressed(MouseButton.Left), quickClick, modifier);
    }

    /// <summary>The window lost the focus: every finger is cancelled.</summary>
    public void CancelTouches(InputState input) => _touches.Cancel(input);

    public void Dispose()
    {
        _quickClicks?.Dispose();
        _quickClicks = null;
    }

    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[Keys.Length];
        for (var i = 0; i < Keys.Length; i++)
            map[i] = ToNative(Keys[i]);
        return map;
    }

    private void ReadStick()
    {
        var x = Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX);
        var y = Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY);
        Lean(0, -x);
        Lean(1, x);
        Lean(2, -y);
        Lean(3, y);

        void Lean(int direction, float amount) =>
            _stick[direction] = amount >= StickOn || (_stick[direction] && amount > StickOff);
    }

    private bool GamepadHolds(Key key) => key switch
    {
        Key.Left => _stick[0] || Raylib.IsGamepadButtonDown(Gamepad, GamepadButton.LeftFaceLeft),
        Key.Right => _stick[1] || Raylib.IsGamepadButtonDown(Gamepad, GamepadButton.LeftFaceRight),
        Key.Up => _stick[2] || Raylib.IsGamepadButtonDown(Gamepad, GamepadButton.LeftFaceUp),
        Key.Down => _stick[3] || Raylib.IsGamepadButtonDown(Gamepad, GamepadButton.LeftFaceDown),
        Key.Enter => Raylib.IsGamepadButtonDown(Gamepad, GamepadButton.RightFaceDown),
        Key.Escape => Raylib.IsGamepadButtonDown(Gamepad, GamepadButton.RightFaceRight),
        Key.Menu => Raylib.IsGamepadButtonDown(Gamepad, GamepadButton.MiddleRight),
        _ => false,
    };

    /// <summary>The engine key for a native key from the pressed-key queue; null for one the game does not read.</summary>
    internal static Key? FromNative(KeyboardKey native)
    {
        switch (native)
        {
            case KeyboardKey.KpEnter:
                return Key.Enter;
            case KeyboardKey.Kp1:
                return Key.Digit1;
            case KeyboardKey.Kp2:
                return Key.Digit2;
            case KeyboardKey.Kp3:
                return Key.Digit3;
            case KeyboardKey.Kp4:
                return Key.Digit4;
        }
        for (var i = 0; i < NativeKeys.Length; i++)
        {
            if (NativeKeys[i] == native)
                return Keys[i];
        }
        return null;
    }

    /// <summary>The engine key a typed character stands for; null for the rest.</summary>
    internal static Key? FromCharacter(int c) => c switch
    {
        '1' => Key.Digit1,
        '2' => Key.Digit2,
        '3' => Key.Digit3,
        '4' => Key.Digit4,
        _ => null,
    };

    /// <summary>The native key for an engine key; Null for one the window does not know.</summary>
    internal static KeyboardKey ToNative(Key key) => key switch
    {
        Key.Escape => KeyboardKey.Escape,
        Key.Enter => KeyboardKey.Enter,
        Key.Space => KeyboardKey.Space,
        Key.Digit1 => KeyboardKey.One,
        Key.Digit2 => KeyboardKey.Two,
        Key.Digit3 => KeyboardKey.Three,
        Key.Digit4 => KeyboardKey.Four,
        Key.F11 => KeyboardKey.F11,
        Key.F12 => KeyboardKey.F12,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.Tab => KeyboardKey.Tab,
        Key.F3 => KeyboardKey.F3,
        Key.S => KeyboardKey.S,
        Key.Y => KeyboardKey.Y,
        Key.N => KeyboardKey.N,
        _ => KeyboardKey.Null,
    };
}
