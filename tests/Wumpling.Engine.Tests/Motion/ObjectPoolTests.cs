/*
 * Follows copies through the stage's object pool: Spawn makes or reuses a copy of a template, and
 * Recycle deactivates it and holds it for the next Spawn of that same template. The tests compare
 * by identity with Same and NotSame, since a reused copy and a new one can look alike.
 */
using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Hosting;
using Wumpling.Engine.Motion;

namespace Wumpling.Engine.Tests.Motion;

public class ObjectPoolTests
{
    [Fact]
    public void Spawn_makes_an_active_copy_and_after_recycling_hands_the_same_copy_back_placed_afresh()
    {
        using var host = new TestHost();
        var effects = host.Stage.CreateObject("UIEffects");
        var template = new SceneObject("CostText", isUi: true);
        // The template is inactive and not placed on the stage, yet its copy must come out active.
        template.SetActive(false);
        template.UiRect!.AnchoredPosition = new Vector2(10, 20);
        var pool = host.Stage.Pool;

        var first = pool.Spawn(template, effects);
        Assert.True(first.ActiveInHierarchy);
        Assert.Same(effects, first.Parent);
        Assert.NotSame(template, first);
        // Changes that must not survive: the next Spawn has to restore the template's position and
        // scale.
        first.UiRect!.AnchoredPosition = new Vector2(500, 500);
        first.Placement.LocalScale = new Vector3(2);

        pool.Recycle(first);
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, pool.HeldCount(template));
        // Recycling twice must count once, or two later spawns could hand out the same object.
        pool.Recycle(first);
        Assert.Equal(1, pool.HeldCount(template));

        var other = host.Stage.CreateObject("Elsewhere");
        var again = pool.Spawn(template, other);
        Assert.Same(first, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Same(other, again.Parent);
        Assert.Equal(new Vector2(10, 20), again.UiRect!.AnchoredPosition);
        Assert.Equal(Vector3.One, again.Placement.LocalScale);
        Assert.Equal(0, pool.HeldCount(template));

        // Each held copy serves only its own template; a second spawn while none is held makes a new one.
        var second = pool.Spawn(template, effects);
        Assert.NotSame(first, second);
        var glowTemplate = new SceneObject("Glow");
        pool.Recycle(second);
        Assert.NotSame(second, pool.Spawn(glowTemplate, effects));
    }

    [Fact]
    public void A_held_copy_destroyed_meanwhile_is_forgotten_and_a_stranger_cannot_be_recycled()
    {
        using var host = new TestHost();
        var holder = host.Stage.CreateObject("Holder");
        var template = new SceneObject("Pop");
        var pool = host.Stage.Pool;
        var copy = pool.Spawn(template, holder);
        pool.Recycle(copy);

        // The held copy is still below holder and is destroyed with it, so the pool must notice
        // this and make a new one.
        host.Stage.Destroy(holder);
        host.Step();
        var fresh = pool.Spawn(template);

        Assert.NotSame(copy, fresh);
        Assert.False(fresh.IsDestroyed);
        Assert.Throws<ArgumentException>(() => pool.Recycle(host.Stage.CreateObject("Stranger")));
    }
}
