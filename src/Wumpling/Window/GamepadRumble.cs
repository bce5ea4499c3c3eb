using Raylib_cs;
using Wumpling.Engine.Platform;

namespace Wumpling.Window;

/// <summary>
/// Feels the game's haptics on the first connected gamepad. The native library of some platforms cannot rumble
/// and says so in its log; after that the sink reports itself unavailable, so requests are only recorded.
/// </summary>
internal sealed class GamepadRumble : IRumbleSink
{
    private const int Pad = 0;

    /// <summary>Set when the native library has said it cannot rumble on this platform.</summary>
    internal static volatile bool NotSupported;

    public bool IsAvailable => !NotSupported && Raylib.IsGamepadAvailable(Pad);

    public void Rumble(float strength, float seconds)
    {
        var s = Math.Clamp(strength, 0f, 1f);
        Raylib.SetGamepadVibration(Pad, s, s, Math.Max(0f, seconds));
    }
}
