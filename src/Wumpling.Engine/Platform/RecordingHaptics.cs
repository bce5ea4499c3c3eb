namespace Wumpling.Engine.Platform;

/// <summary>
/// The desktop's stand-in for a phone's haptics: keeps every request in <see cref="Requests"/> and, where
/// <see cref="Rumble"/> is set and a gamepad is connected, plays it as a short rumble.
/// </summary>
public sealed class RecordingHaptics : IHaptics
{
    private readonly List<HapticRequest> _requests = new();

    /// <summary>Every request in the order it came, for tests and diagnostics.</summary>
    public IReadOnlyList<HapticRequest> Requests => _requests;

    /// <summary>Set by the window's backend when it can rumble a gamepad; null headless.</summary>
    public IRumbleSink? Rumble { get; set; }

    public void Play(HapticKind kind, bool fallbackToVibration)
    {
        _requests.Add(new HapticRequest(kind, fallbackToVibration));
        if (Rumble is { IsAvailable: true } sink)
        {
            var (strength, seconds) = RumbleOf(kind);
            sink.Rumble(strength, seconds);
        }
    }

    /// <summary>Forgets the recorded requests.</summary>
    public void Clear() => _requests.Clear();

    /// <summary>How strong and how long each kind feels on a gamepad: impacts by weight, notices a little longer.</summary>
    public static (float Strength, float Seconds) RumbleOf(HapticKind kind) => kind switch
    {
        HapticKind.Selection => (0.2f, 0.03f),
        HapticKind.LightImpact => (0.3f, 0.04f),
        HapticKind.MediumImpact => (0.55f, 0.06f),
        HapticKind.HeavyImpact => (0.9f, 0.08f),
        HapticKind.Success => (0.5f, 0.12f),
        HapticKind.Warning => (0.7f, 0.15f),
        HapticKind.Failure => (1f, 0.2f),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a haptic kind"),
    };
}
