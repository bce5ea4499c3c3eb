namespace Wumpling.Engine.Platform;

/// <summary>The kinds of short haptic feedback the game can ask for.</summary>
public enum HapticKind
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
}
