using Wumpling.Engine.Core;
using Wumpling.Engine.Motion;

namespace Wumpling.Engine.Media;

/// <summary>
/// Plays one clip on the stage's audio device. A muted source still plays, silently, and keeps its place;
/// volume and mute apply at once, also while playing. A source stops when it stops running (disabled,
/// deactivated or destroyed).
/// </summary>
public sealed class AudioSource : Component, ICuePlayable
{
    private AudioClip? _clip;
    private bool _saidSilent;
    private float _volume = 1f;
    private bool _mute;
    private bool _loop;
    private IAudioVoice? _voice;
    private IAudioDevice? _voiceDevice;

    /// <summary>The clip it plays. Changing it stops the clip that was playing.</summary>
    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
                return;
            CloseVoice();
            _clip = value;
        }
    }

    /// <summary>Linear gain from 0 to 1; values outside are clamped, NaN reads as 0.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    /// <summary>Whether the clip starts over when it ends.</summary>
    public bool loop
    {
        get => _loop;
        set
        {
            _loop = value;
            _voice?.SetLoop(value);
        }
    }

    /// <summary>Starts playing when the source is created.</summary>
    public bool playOnCreated { get; set; }

    /// <summary>Whether the clip is sounding (or would be, muted): from <see cref="Play"/> until stopped or, without loop, its end.</summary>
    public bool IsPlaying => _voice is { IsPlaying: true } && ReferenceEquals(_voiceDevice, Owner?.Stage?.Audio);

    /// <summary>
    /// Starts the clip from its beginning; one that is playing starts again. Without a clip, or while the source
    /// is not running, nothing plays and a warning says why.
    /// </summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Owner?.Stage?.Log.Warning($"the audio source on '{Owner.Path}' cannot play: it is not running");
            return;
        }
        if (_clip is null)
        {
            Log.Warning($"the audio source on '{SceneObject.Path}' has no clip to play");
            return;
        }
        if (_clip.Problem is { } problem)
        {
            if (!_saidSilent)
                Log.Warning($"the sound '{_clip.AssetPath}' stays silent: {problem}");
            _saidSilent = true;
            return;
        }
        var voice = VoiceOnCurrentDevice(_clip);
        voice.Play();
    }

    /// <summary>A timeline's sound cue plays the clip from its beginning.</summary>
    public void PlayCue() => Play();

    /// <summary>Stops the clip; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop() => _voice?.Stop();

    // The copy opens its own voice when it first plays.
    protected internal override void OnCopied()
    {
        _voice = null;
        _voiceDevice = null;
    }

    protected internal override void OnCreated()
    {
        if (playOnCreated && _clip is not null)
            Play();
    }

    protected internal override void OnDeactivated() => Stop();

    protected internal override void OnDestroyed() => CloseVoice();

    private IAudioVoice VoiceOnCurrentDevice(AudioClip clip)
    {
        var device = Stage.Audio;
        if (_voice is not null && ReferenceEquals(_voiceDevice, device))
            return _voice;
        // The host swapped the device (the window's sound opened or failed): reopen on the new one.
        CloseVoice();
        _voice = device.Open(clip);
        _voiceDevice = device;
        _voice.SetLoop(_loop);
        ApplyVolume();
        return _voice;
    }

    private void ApplyVolume() => _voice?.SetVolume(_mute ? 0f : _volume);

    private void CloseVoice()
    {
        var voice = _voice;
        _voice = null;
        _voiceDevice = null;
        voice?.Dispose();
    }
}
