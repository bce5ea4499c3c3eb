using System.Numerics;
using Raylib_cs;
using Wumpling.Engine.Input;

namespace Wumpling.Window;

/// <summary>
/// Copies the window's keyboard and mouse into the stage's raw input each frame. The left button is touch 0;
/// a click with Shift or Ctrl held pins an extra finger (see <see cref="DesktopTouches"/>). A click pressed and
/// let go between two frames is caught by a <see cref="QuickClickWatcher"/> where the display allows one.
/// </summary>
internal sealed class WindowInput : IDisposable
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private static readonly KeyboardKey[] NativeKeys = BuildKeyMap();
    private readonly DesktopTouches _touches = new();
    private QuickClickWatcher? _quickClicks;

    /// <summary>Starts watching for quick clicks once the window is open; false, with the reason, where it cannot.</summary>
    public bool WatchQuickClicks(out string reason)
    {
        reason = string.Empty;
        _quickClicks ??= QuickClickWatcher.Open(out reason);
        return _quickClicks is not null;
    }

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
        var mouse = Raylib.GetMousePosition();
        // The raw input is the whole display's: a quick click counts only on this window, while it has the focus.
        var quickClick = _quickClicks is not null && _quickClicks.TakeClick() && Raylib.IsWindowFocused()
            && mouse.X >= 0 && mouse.Y >= 0 && mouse.X < input.ScreenSize.X && mouse.Y < input.ScreenSize.Y;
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
