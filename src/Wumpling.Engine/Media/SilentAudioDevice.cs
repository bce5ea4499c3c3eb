using Wumpling.Engine.Core;

namespace Wumpling.Engine.Media;

/// <summary>
/// An audio device that makes no sound but keeps time as a real one would: a voice plays for its clip's length
/// (or until stopped, when it loops). The stage starts with one, so headless runs and tests behave as the game
/// does with sound; the window falls back to it when no sound device opens.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    /// <summary>The line written when sound is off.</summary>
    public const string SoundOffMessage = "Sound is off: no audio device could be opened";

    private readonly List<Voice> _voices = new();
    private bool _reported;

    public bool IsAudible => false;

    /// <summary>Voices open now.</summary>
    public int OpenVoiceCount => _voices.Count;

    public IAudioVoice Open(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var voice = new Voice(this, clip);
        _voices.Add(voice);
        return voice;
    }

    /// <summary>Whether a real device would be sounding <paramref name="clip"/> now: a voice of it plays above zero volume.</summary>
    public bool IsSounding(AudioClip clip)
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            if (ReferenceEquals(_voices[i].Clip, clip) && _voices[i].IsPlaying && _voices[i].Volume > 0f)
                return true;
        }
        return false;
    }

    public void Update(float realSeconds)
    {
        for (var i = 0; i < _voices.Count; i++)
            _voices[i].Advance(realSeconds);
    }

    /// <summary>
    /// Writes <see cref="SoundOffMessage"/> with <paramref name="reason"/> to <paramref name="log"/> the first time it
    /// is called on this device; later calls write nothing, so the player's log says it once.
    /// </summary>
    public void ReportSoundOff(Log log, string? reason = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (_reported)
            return;
        _reported = true;
        log.Warning(string.IsNullOrWhiteSpace(reason) ? SoundOffMessage : $"{SoundOffMessage} ({reason})");
    }

    private sealed class Voice : IAudioVoice
    {
        private readonly SilentAudioDevice _device;
        private float _position;
        private bool _loop;

        // The frame that starts a voice does not count towards its length: it started partway through.
        private bool _justStarted;

        public Voice(SilentAudioDevice device, AudioClip clip)
        {
            _device = device;
            Clip = clip;
        }

        public AudioClip Clip { get; }

        public bool IsPlaying { get; private set; }

        public float Volume { get; private set; } = 1f;

        public void Play()
        {
            _position = 0f;
            IsPlaying = true;
            _justStarted = true;
        }

        public void Stop() => IsPlaying = false;

        public void SetVolume(float volume) => Volume = volume;

        public void SetLoop(bool loop) => _loop = loop;

        public void Advance(float seconds)
        {
            if (!IsPlaying)
                return;
            if (_justStarted)
            {
                _justStarted = false;
                return;
            }
            _position += seconds;
            if (!Clock.Reached(_position, Clip.Duration))
                return;
            if (_loop && Clip.Duration > 0f)
                _position %= Clip.Duration;
            else if (!_loop)
                IsPlaying = false;
        }

        public void Dispose()
        {
            IsPlaying = false;
            _device._voices.Remove(this);
        }
    }
}
