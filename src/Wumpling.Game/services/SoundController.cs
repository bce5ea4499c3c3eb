using Wumpling.Engine.Core;
using Wumpling.Engine.Media;

namespace Wumpling.Game;

/// <summary>
/// The game's sound player. When created it finds the four audio sources under the active "SoundController"
/// object by path and keeps them class-wide, so any code can play, stop, mute or set the volume of them. The
/// music alone is one group; the button click, grow and particle sounds are the effects group.
/// </summary>
/// <remarks>
/// A source missing at creation leaves its reference empty: <see cref="PlaySound"/> and <see cref="StopSound"/>
/// skip it, the group operations fail on it. The settings screen applies the stored sound switches as soon as
/// the sources are found; a muted source still plays, silently.
/// </remarks>
public class SoundController : Component
{
    public static AudioSource? BgPlay;
    public static AudioSource? ButtonClick;
    public static AudioSource? GrowClick;
    public static AudioSource? ParticlesSound;

    protected override void OnCreated()
    {
        BgPlay = Source("SoundController/BGSound");
        ButtonClick = Source("SoundController/ButtonClick");
        GrowClick = Source("SoundController/GrowClick");
        ParticlesSound = Source("SoundController/Particles");
        // The stored switches apply before the music's first note; a settings screen made earlier waited for this.
        foreach (var settings in Stage.FindAll<SettingView>())
            settings.ApplyStored();
    }

    private AudioSource? Source(string path) => Stage.Find(path)?.GetComponent<AudioSource>();

    /// <summary>Starts <paramref name="source"/>'s clip from the beginning (restarting it if it plays); an absent source is skipped.</summary>
    public static void PlaySound(AudioSource? source)
    {
        if (source.Exists())
            source.Play();
    }

    /// <summary>Stops <paramref name="source"/>; an absent source is skipped.</summary>
    public static void StopSound(AudioSource? source)
    {
        if (source.Exists())
            source.Stop();
    }

    /// <summary>Whether <paramref name="source"/> is playing; it must exist.</summary>
    public static bool isplaying(AudioSource? source) => Require(source, nameof(source)).IsPlaying;

    /// <summary>Mutes or unmutes the music.</summary>
    public static void BGSound(bool isMute) => Require(BgPlay, nameof(BgPlay)).mute = isMute;

    /// <summary>Mutes or unmutes the three effects.</summary>
    public static void SFXSound(bool isMute)
    {
        foreach (var source in Effects())
            source.mute = isMute;
    }

    /// <summary>Sets the music's volume (0 silent to 1 full).</summary>
    public static void SetBGVolume(float volume) => Require(BgPlay, nameof(BgPlay)).volume = volume;

    /// <summary>Sets the volume of the three effects (0 silent to 1 full).</summary>
    public static void SetSFXVolume(float volume)
    {
        foreach (var source in Effects())
            source.volume = volume;
    }

    /// <summary>Mutes or unmutes the music and the effects at once.</summary>
    public static void SoundOnVideo(bool isMute)
    {
        BGSound(isMute);
        SFXSound(isMute);
    }

    // Checked as a group first, so a missing one changes none of them.
    private static AudioSource[] Effects() =>
        [Require(ButtonClick, nameof(ButtonClick)), Require(GrowClick, nameof(GrowClick)), Require(ParticlesSound, nameof(ParticlesSound))];

    private static AudioSource Require(AudioSource? source, string name) =>
        source.Exists() ? source : throw new InvalidOperationException($"the sound source {name} is missing");
}
