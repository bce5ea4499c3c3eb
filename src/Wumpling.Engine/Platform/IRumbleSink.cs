namespace Wumpling.Engine.Platform;

/// <summary>
/// Where a haptic can be felt on the desktop: the window's backend rumbles a connected gamepad. The backend
/// says whether a gamepad is there now, so a request is only forwarded when someone can feel it.
/// </summary>
public interface IRumbleSink
{
    /// <summary>Whether a device that can rumble is connected now.</summary>
    bool IsAvailable { get; }

    /// <summary>Rumbles with <paramref name="strength"/> from 0 to 1 for <paramref name="seconds"/>.</summary>
    void Rumble(float strength, float seconds);
}
