namespace Wumpling.Engine.Platform;

/// <summary>One haptic the game asked for, as <see cref="RecordingHaptics"/> keeps it.</summary>
public readonly record struct HapticRequest(HapticKind Kind, bool FallbackToVibration);
