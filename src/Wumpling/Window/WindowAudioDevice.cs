/*
 * Hands out voices for audio clips and keeps them running on one native device. Opening a clip
 * chooses between a decoded sound cached by asset path and a stream that the voice owns, then
 * registers the voice in a shared list. The caller drives a voice through play, stop, volume and
 * loop, while the per-frame update walks that list to restart loops, feed streams and notice
 * endings. The native device has to be opened before the first voice is. A clip that cannot be
 * loaded still yields a voice, which makes no sound, so callers need no error path. Disposing the
 * device releases voices first, then cached sounds, then the native device.
 */
using Raylib_cs;
using Wumpling.Engine.Core;
using Wumpling.Engine.Media;

namespace Wumpling.Window;

/// <summary>
/// Sound through the native audio device. A WAV clip is decoded once into memory and each voice plays an alias
/// of it, so several voices of one clip sound at once; an OGG clip streams, one stream per voice, fed every frame.
/// </summary>
public sealed class WindowAudioDevice : IAudioDevice, IDisposable
{
    private readonly AssetLibrary _assets;
    private readonly Log _log;
    /// <summary>
    /// Source sounds by asset path, owned here until Dispose. A path that failed to load is kept as
    /// a default entry, so later opens give silent voices without trying again. The first clip
    /// opened under a path decides the sound for later ones with that path.
    /// </summary>
    private readonly Dictionary<string, Sound> _sounds = new(StringComparer.Ordinal);
    /// <summary>
    /// Paths already warned about. A stream is loaded anew on each open, so without this set a
    /// broken OGG would log a warning each time.
    /// </summary>
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);
    /// <summary>
    /// Voices opened and not yet disposed; a voice takes itself out in its own Dispose.
    /// </summary>
    private readonly List<Voice> _voices = new();
    private bool _open = true;

    /// <summary>Plays through the native device, which <see cref="OpenNative"/> must have opened.</summary>
    internal WindowAudioDevice(AssetLibrary assets, Log log)
    {
        _assets = assets ?? throw new ArgumentNullException(nameof(assets));
        _log = log ?? throw new ArgumentNullException(nameof(log));
    }

    public bool IsAudible => true;

    /// <summary>
    /// Opens the native audio device; false where none opens (no sound card, a bare virtual screen), without trying
    /// where the machine plainly has no sound output (<see cref="SoundOutputs"/>).
    /// </summary>
    internal static bool OpenNative()
    {
        if (!SoundOutputs.MayExist())
            return false;
        QuietAlsa.Apply();
        Raylib.InitAudioDevice();
        // InitAudioDevice returns nothing, so success has to be asked for afterwards.
        return Raylib.IsAudioDeviceReady();
    }

    /// <summary>Closes a native device that <see cref="OpenNative"/> opened but no stage came to use.</summary>
    internal static void CloseNative(bool opened)
    {
        if (opened)
            Raylib.CloseAudioDevice();
    }

    public IAudioVoice Open(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ObjectDisposedException.ThrowIf(!_open, this);
        var voice = IsStreamed(clip) ? OpenStream(clip) : OpenSound(clip);
        _voices.Add(voice);
        return voice;
    }

    public void Update(float realSeconds)
    {
        for (var i = 0; i < _voices.Count; i++)
            _voices[i].Update();
    }

    /// <summary>
    /// Wave data wins over the extension: "theme.OGG" without wave data streams, while a clip that
    /// carries wave data is held in memory whatever its path says.
    /// </summary>
    private static bool IsStreamed(AudioClip clip) => clip.WaveData is null && clip.AssetPath.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase);

    private Voice OpenSound(AudioClip clip)
    {
        if (!_sounds.TryGetValue(clip.AssetPath, out var sound))
        {
            sound = default;
            if (clip.WaveData is { } wave)
            {
                sound = FromMemory(wave);
                if (!Raylib.IsSoundValid(sound))
                {
                    Failed(clip, "its sound did not decode");
                    sound = default;
                }
            }
            else if (TryFullPath(clip, out var full))
            {
                sound = Raylib.LoadSound(full);
                if (!Raylib.IsSoundValid(sound))
                {
                    Failed(clip, "it did not decode");
                    sound = default;
                }
            }
            _sounds[clip.AssetPath] = sound;
        }
        // An alias shares the source's samples but has its own playback position and volume. The
        // source must therefore outlive it, and a voice unloads only its alias.
        var alias = Raylib.IsSoundValid(sound) ? Raylib.LoadSoundAlias(sound) : default;
        return new SoundVoice(this, clip, alias);
    }

    private Voice OpenStream(AudioClip clip)
    {
        Music music = default;
        if (TryFullPath(clip, out var full))
        {
            music = Raylib.LoadMusicStream(full);
            if (!Raylib.IsMusicValid(music))
            {
                Failed(clip, "it did not decode");
                music = default;
            }
        }
        return new StreamVoice(this, clip, music);
    }

    /// <summary>
    /// Returns a default sound when the bytes do not decode, which the caller detects with
    /// IsSoundValid. The sound gets its own copy of the samples, so the wave can be freed in the
    /// finally block as soon as the sound exists.
    /// </summary>
    private static Sound FromMemory(byte[] wave)
    {
        var decoded = Raylib.LoadWaveFromMemory(".wav", wave);
        try
        {
            return Raylib.IsWaveValid(decoded) ? Raylib.LoadSoundFromWave(decoded) : default;
        }
        finally
        {
            if (Raylib.IsWaveValid(decoded))
                Raylib.UnloadWave(decoded);
        }
    }

    /// <summary>
    /// On false the reason has already gone to Failed, so callers just carry on with a default
    /// handle. Only AssetLoadException is turned into silence; other exceptions reach the caller of
    /// Open.
    /// </summary>
    private bool TryFullPath(AudioClip clip, out string full)
    {
        full = string.Empty;
        try
        {
            full = _assets.FullPath(clip.AssetPath);
        }
        catch (AssetLoadException e)
        {
            Failed(clip, e.Message);
            return false;
        }
        if (File.Exists(full))
            return true;
        Failed(clip, "there is no such file");
        return false;
    }

    private void Failed(AudioClip clip, string why)
    {
        if (_failed.Add(clip.AssetPath))
            _log.Warning($"the sound '{clip.AssetPath}' stays silent: {why}");
    }

    public void Dispose()
    {
        if (!_open)
            return;
        // Cleared before anything is freed, so that a voice disposed later returns early and does
        // not touch a closed native device.
        _open = false;
        // Aliases go before the sounds whose samples they share. Release leaves the list alone, so
        // it is cleared separately afterwards.
        for (var i = _voices.Count - 1; i >= 0; i--)
            _voices[i].Release();
        _voices.Clear();
        foreach (var s in _sounds.Values)
        {
            if (Raylib.IsSoundValid(s))
                Raylib.UnloadSound(s);
        }
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private abstract class Voice : IAudioVoice
    {
        protected Voice(WindowAudioDevice device, AudioClip clip)
        {
            Device = device;
            Clip = clip;
        }

        protected WindowAudioDevice Device { get; }

        public AudioClip Clip { get; }

        public bool IsPlaying { get; protected set; }

        protected bool Loop { get; private set; }

        protected float Volume { get; private set; } = 1f;

        public abstract void Play();

        public abstract void Stop();

        /// <summary>
        /// The clamped value is kept even by a silent voice: 1.5 becomes 1 and -0.2 becomes 0. Play
        /// applies it again on each start.
        /// </summary>
        public virtual void SetVolume(float volume) => Volume = Math.Clamp(volume, 0f, 1f);

        public virtual void SetLoop(bool loop) => Loop = loop;

        /// <summary>Once a frame: feeds a stream, notices the end of a clip.</summary>
        public abstract void Update();

        /// <summary>Frees the native voice.</summary>
        public abstract void Release();

        public void Dispose()
        {
            if (!Device._open)
                return;
            // Disposing twice is harmless: Release leaves a default handle behind, and Remove then
            // finds nothing.
            Release();
            Device._voices.Remove(this);
        }
    }

    private sealed class SoundVoice : Voice
    {
        private Sound _sound;

        public SoundVoice(WindowAudioDevice device, AudioClip clip, Sound sound)
            : base(device, clip) => _sound = sound;

        /// <summary>
        /// A default handle has zero frames, so this is false both for a clip that failed to load
        /// and after Release.
        /// </summary>
        private bool Valid => _sound.FrameCount > 0;

        public override void Play()
        {
            // Set even for a silent voice, which then reads as playing until the next Update
            // clears it.
            IsPlaying = true;
            if (!Valid)
                return;
            Raylib.StopSound(_sound);
            Raylib.SetSoundVolume(_sound, Volume);
            Raylib.PlaySound(_sound);
        }

        public override void Stop()
        {
            IsPlaying = false;
            if (Valid)
                Raylib.StopSound(_sound);
        }

        public override void SetVolume(float volume)
        {
            base.SetVolume(volume);
            if (Valid)
                Raylib.SetSoundVolume(_sound, Volume);
        }

        public override void Update()
        {
            // Gets past this check only when playback was asked for and the sound has ended or was
            // never valid. Loop is read just below, so switching it mid-play takes effect at the
            // next end, and the restart waits for the frame that notices it.
            if (!IsPlaying || (Valid && Raylib.IsSoundPlaying(_sound)))
                return;
            // A clip held in memory has no loop of its own: start it again when it ends.
            if (Loop && Valid)
                Raylib.PlaySound(_sound);
            else
                IsPlaying = false;
        }

        public override void Release()
        {
            IsPlaying = false;
            if (Valid)
            {
                Raylib.StopSound(_sound);
                Raylib.UnloadSoundAlias(_sound);
            }
            _sound = default;
        }
    }

    private sealed class StreamVoice : Voice
    {
        private Music _music;

        public StreamVoice(WindowAudioDevice device, AudioClip clip, Music music)
            : base(device, clip)
        {
            _music = music;
            // raylib loads music with looping on, whereas a voice starts with Loop false; this
            // brings the two into line.
            if (Valid)
                _music.Looping = false;
        }

        private bool Valid => _music.FrameCount > 0;

        public override void Play()
        {
            IsPlaying = true;
            if (!Valid)
                return;
            // Stopping also rewinds the stream, so Play starts from the beginning even when the
            // voice is already playing.
            Raylib.StopMusicStream(_music);
            Raylib.SetMusicVolume(_music, Volume);
            Raylib.PlayMusicStream(_music);
        }

        public override void Stop()
        {
            IsPlaying = false;
            if (Valid)
                Raylib.StopMusicStream(_music);
        }

        public override void SetVolume(float volume)
        {
            base.SetVolume(volume);
            if (Valid)
                Raylib.SetMusicVolume(_music, Volume);
        }

        public override void SetLoop(bool loop)
        {
            base.SetLoop(loop);
            // Music is a struct passed by value on each call, so the changed flag reaches raylib
            // with the next UpdateMusicStream.
            if (Valid)
                _music.Looping = loop;
        }

        public override void Update()
        {
            if (!IsPlaying)
                return;
            if (!Valid)
            {
                IsPlaying = false;
                return;
            }
            Raylib.UpdateMusicStream(_music);
            // A stream that does not loop stops itself at its end.
            if (!Raylib.IsMusicStreamPlaying(_music))
                IsPlaying = false;
        }

        public override void Release()
        {
            IsPlaying = false;
            if (Valid)
            {
                Raylib.StopMusicStream(_music);
                Raylib.UnloadMusicStream(_music);
            }
            // Makes Valid false, so later calls on this voice skip the freed stream.
            _music = default;
        }
    }
}
