using Wumpling.Engine.Drawing;
using Wumpling.Engine.Input;
using Wumpling.Engine.Media;
using Wumpling.Engine.Motion;
using Wumpling.Engine.Ui;

namespace Wumpling.Engine.Scenes;

/// <summary>The engine's own component types that scene files may name, each under its class name, and the records their fields hold.</summary>
public static class EngineComponents
{
    public static void Register(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register<Canvas>();
        registry.Register<UiText>();
        registry.Register<UiImage>();
        registry.Register<UiButton>();
        registry.Register<UiMask>();
        registry.Register<Camera>();
        registry.Register<SpriteView>();
        registry.Register<AreaCollider>();
        registry.Register<VolumeCollider>();
        registry.Register<TimelinePlayer>();
        registry.Register<AnimationStates>();
        registry.Register<ParticleSystem>();
        registry.Register<AudioSource>();

        // Records their fields hold.
        registry.RegisterRecord<AnimationState>();
        registry.RegisterRecord<ParticleBurst>();
        registry.RegisterRecord<FloatRange>();
        registry.RegisterRecord<ColorKey>();
        registry.RegisterRecord<SizeKey>();
    }
}
