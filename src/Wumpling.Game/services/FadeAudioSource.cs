using Wumpling.Engine.Core;
using Wumpling.Engine.Media;

namespace Wumpling.Game;

/// <summary>Volume fades for any audio source, as timed sequences that the caller starts on one of its components.</summary>
public static class FadeAudioSource
{
    /// <summary>
    /// A sequence that moves <paramref name="audioSource"/>'s volume from where it is when the sequence starts to
    /// <paramref name="targetVolume"/> over <paramref name="duration"/> seconds of game time, one step a frame,
    /// ending exactly on the target. A duration of 0 or less leaves the volume alone. Nothing happens until it runs.
    /// </summary>
    public static IEnumerator<Wait> StartFade(AudioSource audioSource, float duration, float targetVolume)
    {
        ArgumentNullException.ThrowIfNull(audioSource);
        return Fade(audioSource, duration, targetVolume);
    }

    private static IEnumerator<Wait> Fade(AudioSource audioSource, float duration, float targetVolume)
    {
        var currentTime = 0f;
        var start = audioSource.volume;
        while (currentTime < duration)
        {
            currentTime += audioSource.Stage.Clock.FrameSeconds;
            var t = Math.Clamp(currentTime / duration, 0f, 1f);
            // The last step lands on the target itself, not on a rounded mix of start and target.
            audioSource.volume = t >= 1f ? targetVolume : start + (targetVolume - start) * t;
            yield return Wait.Frame;
        }
    }
}
