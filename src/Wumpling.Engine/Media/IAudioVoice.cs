namespace Wumpling.Engine.Media;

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
