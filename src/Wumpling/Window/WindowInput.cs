using System.Numerics;
using Raylib_cs;
using Wumpling.Engine.Input;

namespace Wumpling.Window;

/// <summary>
/// Copies the window's keyboard and mouse into the stage's raw input each frame. The left button is touch 0;
/// a click with Shift or Ctrl held pins an extra finger (see <see cref="DesktopTouches"/>).
/// </summary>
internal sealed class WindowInput
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private static readonly KeyboardKey[] NativeKeys = BuildKeyMap();
    private readonly DesktopTouches _touches = new();

    public void Write(InputState input)
    {
        for (var i = 0; i < Keys.Length; i++)
        {
            var native = NativeKeys[i];
            if (native != KeyboardKey.Null)
                input.SetRawKey(Keys[i], Raylib.IsKeyDown(native));
        }
        input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var modifier = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift)
            || Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        _touches.Update(input, Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonPressed(MouseButton.Left), modifier);
    }

    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[Keys.Length];
        for (var i = 0; i < Keys.Length; i++)
            map[i] = ToNative(Keys[i]);
        return map;
    }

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
        _ => KeyboardKey.Null,
    };
}
