using Wumpling.Engine.Core;
using Wumpling.Engine.Media;

namespace Wumpling.Engine.Platform;

/// <summary>
/// A voice that speaks nothing and keeps what it was asked, for tests and for a machine without a speech
/// synthesiser: every utterance and every stop in <see cref="Calls"/>, in order.
/// </summary>
public sealed class RecordingSpeech : ISpeech
{
    private readonly List<string> _calls = new();

    /// <summary>A stand-in that says it can speak, or one that cannot, with the reason why.</summary>
    public RecordingSpeech(bool available = true, string? unavailableReason = null)
    {
        IsAvailable = available;
        UnavailableReason = available ? null : unavailableReason ?? "this device has no voice";
    }

    public bool IsAvailable { get; }

    public string? UnavailableReason { get; }

    /// <summary>"speak: text" for each utterance asked for, "stop" for each stop, oldest first.</summary>
    public IReadOnlyList<string> Calls => _calls;

    /// <summary>The texts asked for, oldest first.</summary>
    public IEnumerable<string> Utterances => _calls.Where(c => c.StartsWith("speak: ", StringComparison.Ordinal)).Select(c => c["speak: ".Length..]);

    public void Speak(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (IsAvailable)
            _calls.Add("speak: " + text);
    }

    public void Stop()
    {
        if (IsAvailable)
            _calls.Add("stop");
    }

    public void Update(IAudioDevice audio, Log log)
    {
    }
}
