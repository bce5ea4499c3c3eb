using Wumpling.Engine.Scenes;

namespace Wumpling.Game;

/// <summary>The game's component types that scene and template files may name, each under its class name.</summary>
public static class GameComponents
{
    /// <summary>Registers every game component in <paramref name="registry"/>.</summary>
    public static void Register(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);

        // Loading scene and saved state.
        registry.Register<GameInit>();
        registry.Register<InitManager>();
        registry.Register<GameDatabase>();

        // Device services.
        registry.Register<LocalNotificationScript>();

        // Props and small behaviours.
        registry.Register<BaseBehaviour>();
        registry.Register<DelayCall>();
        registry.Register<CommonOnScreenControl>();
        registry.Register<Math3DGameController>();
        registry.Register<GameTest>();
    }
}
