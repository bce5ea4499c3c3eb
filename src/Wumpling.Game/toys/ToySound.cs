using Wumpling.Engine.Core;
using Wumpling.Engine.Media;

namespace Wumpling.Game;

/// <summary>Plays a toy's sound as one of the game's effects: silent while the effects are switched off.</summary>
internal static class ToySound
{
    public static void Play(AudioSource? source)
    {
        if (!source.Exists())
            return;
        source.mute = SoundController.ButtonClick.Exists() && SoundController.ButtonClick.mute;
        source.Play();
    }
}
