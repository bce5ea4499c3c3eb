/*
 * Builds a stage with a controller object and named child sources for the sound tests, each with a
 * 0.5 s clip.
 */
using Wumpling.Engine.Media;
using Wumpling.Game.Tests.Game;

namespace Wumpling.Game.Tests.Services;

/// <summary>A game host with the "SoundController" object and its four sources, and the class-wide references cleared around it.</summary>
internal sealed class SoundHost : IDisposable
{
    public static readonly string[] Children = ["BGSound", "ButtonClick", "GrowClick", "Particles"];

    public SoundHost(params string[] present)
    {
        Game = new GameTestHost();
        var holder = Game.Stage.CreateObject("SoundController");
        // No names means all four children; naming some leaves the others missing.
        foreach (var name in present.Length > 0 ? present : Children)
        {
            var source = Game.Stage.CreateObject(name, holder).AddComponent<AudioSource>();
            source.clip = new AudioClip($"audio/{name}.wav", 0.5f);
        }
        // Added last, because the controller looks for its children when it is added and would
        // miss any created later.
        Controller = holder.AddComponent<SoundController>();
    }

    public GameTestHost Game { get; }

    public SoundController Controller { get; }

    /// <summary>
    /// Same order as Children, so the two can be compared position by position. An entry is null
    /// when its source was not found.
    /// </summary>
    public static AudioSource?[] All => [SoundController.BgPlay, SoundController.ButtonClick, SoundController.GrowClick, SoundController.ParticlesSound];

    public void Dispose()
    {
        Game.Dispose();
    }
}
