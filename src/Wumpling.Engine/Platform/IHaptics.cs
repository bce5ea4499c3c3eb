namespace Wumpling.Engine.Platform;

/// <summary>Plays one short haptic effect of a kind. Returns at once; nothing is reported back.</summary>
public interface IHaptics
{
    /// <summary>
    /// Asks for one haptic of <paramref name="kind"/>. With <paramref name="fallbackToVibration"/> false, a device
    /// without haptics plays nothing rather than a plain vibration.
    /// </summary>
    void Play(HapticKind kind, bool fallbackToVibration);
}
