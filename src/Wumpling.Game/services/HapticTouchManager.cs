using Wumpling.Engine.Core;
using Wumpling.Engine.Platform;

namespace Wumpling.Game;

/// <summary>
/// One entry point per kind of haptic feedback, all behind the class-wide switch <see cref="isHpaticEnable"/>:
/// while it is off they neither log nor vibrate. Never falls back to a plain vibration.
/// </summary>
/// <remarks>The component itself holds no state and does nothing on its own.</remarks>
public class HapticTouchManager : Component
{
    /// <summary>Whether haptics play; on until the settings say otherwise.</summary>
    public static bool isHpaticEnable = true;

    public static void LightHapticTouch() => Play(HapticKind.LightImpact, null);

    public static void MediumHapticTouch() => Play(HapticKind.MediumImpact, null);

    public static void HeavyHapticTouch() => Play(HapticKind.HeavyImpact, null);

    public static void SuccessHapticTouch() => Play(HapticKind.Success, "Success Haptic");

    public static void WarningHapticTouch() => Play(HapticKind.Warning, "Warning Haptic");

    public static void FailureHapticTouch() => Play(HapticKind.Failure, "Failure Haptic");

    public static void SelectionHapticTouch() => Play(HapticKind.Selection, "Selection Haptic");

    private static void Play(HapticKind kind, string? logLine)
    {
        if (!isHpaticEnable)
            return;
        var stage = GameContext.Stage;
        if (logLine is not null)
            stage.Log.Error(logLine);
        stage.Haptics.Play(kind, false);
    }
}
