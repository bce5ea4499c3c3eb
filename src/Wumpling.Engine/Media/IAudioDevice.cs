namespace Wumpling.Engine.Media;

/// <summary>
/// Where sound goes: a backend (the window's audio, or <see cref="SilentAudioDevice"/>) that opens one voice
/// per audio source. All calls come from the main thread.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Whether sound reaches a speaker; false for the silent device.</summary>
    bool IsAudible { get; }

    /// <summary>Opens a stopped voice for <paramref name="clip"/> at full volume, not looping. The caller disposes it.</summary>
    IAudioVoice Open(AudioClip clip);

    /// <summary>
    /// Runs once a frame with the real seconds the frame lasted: streams are fed, and voices that reached the
    /// end of a clip that does not loop stop playing.
    /// </summary>
    void Update(float realSeconds);
}
