/*
 * Guards the lookup of components by class name: a component class added to the game but not to
 * GameComponents.Register fails here.
 */
using Wumpling.Engine.Core;
using Wumpling.Engine.Scenes;

namespace Wumpling.Game.Tests.Game;

public sealed class GameComponentsTests
{
    [Fact]
    public void Every_game_component_is_registered_under_its_class_name()
    {
        var registry = new ComponentRegistry();
        GameComponents.Register(registry);

        // Keeps the public, concrete components with a parameterless constructor, found by
        // reflection.
        var components = typeof(GameContext).Assembly.GetTypes()
            .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null)
            .Where(t => t.IsPublic || t.IsNestedPublic);
        Assert.All(components, t => Assert.Equal(t, registry.Find(t.Name)));
    }
}
