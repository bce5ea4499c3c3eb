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

/// <summary>One clip on an audio device, played, stopped and turned up or down by its audio source.</summary>
public interface IAudioVoice : IDisposable
{
    AudioClip Clip { get; }

    /// <summary>Playing now: from <see cref="Play"/> until <see cref="Stop"/>, or until the end of a clip that does not loop.</summary>
    bool IsPlaying { get; }

    /// <summary>Starts the clip from its beginning; a voice that is playing starts again.</summary>
    void Play();

    void Stop();

    /// <summary>Linear gain from 0 (silent) to 1 (full); the source has already clamped it and applied its mute.</summary>
    void SetVolume(float volume);

    /// <summary>Whether the clip starts over when it ends; takes effect at once, also while playing.</summary>
    void SetLoop(bool loop);
}
