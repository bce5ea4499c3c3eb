using Wumpling.Engine.Core;
using Wumpling.Engine.Media;

namespace Wumpling.Engine.Platform;

/// <summary>
/// The device's voice: it reads a text aloud through the stage's audio. One utterance at a time: a new one stops
/// the one still speaking. Synthesis may take a while, so it happens away from the frame; <see cref="Update"/>
/// plays what is ready. All calls come from the main thread.
/// </summary>
public interface ISpeech
{
    /// <summary>Whether there is a voice at all; when not, <see cref="Speak"/> does nothing.</summary>
    bool IsAvailable { get; }

    /// <summary>Why there is no voice, for the player and the log; null when there is one.</summary>
    string? UnavailableReason { get; }

    /// <summary>Stops what is speaking and reads <paramref name="text"/> aloud as soon as its sound is ready.</summary>
    void Speak(string text);

    /// <summary>Stops what is speaking, and forgets an utterance still being made.</summary>
    void Stop();

    /// <summary>Once a frame: starts an utterance whose sound has become ready on <paramref name="audio"/>.</summary>
    void Update(IAudioDevice audio, Log log);
}
