using System.Reflection;
using Wumpling.Engine.Core;
using Wumpling.Engine.Drawing;
using Wumpling.Engine.Input;

namespace Wumpling.Engine.Tests.Core;

/// <summary>The hooks the generated code lists for a component class are the ones it or a base overrides, which the
/// runtime can tell as well: a hook left out would never be called.</summary>
public class ComponentHooksTests
{
    [Fact]
    public void Every_component_class_lists_the_hooks_it_overrides()
    {
        var classes = typeof(Component).Assembly.GetTypes().Concat(typeof(ComponentHooksTests).Assembly.GetTypes())
            .Where(static t => t.IsSubclassOf(typeof(Component)) && !t.IsAbstract && !t.ContainsGenericParameters)
            .ToList();

        Assert.Contains(typeof(PausesAndPaints), classes);
        Assert.All(classes, t => Assert.Equal((t, Overridden(t)), (t, ComponentHooks.Of(t))));
    }

    private static HookMask Overridden(Type type)
    {
        var hooks = HookMask.None;
        foreach (var (name, hook) in new[]
        {
            (nameof(Component.OnFixedStep), HookMask.FixedStep), (nameof(Component.OnFrame), HookMask.Frame),
            (nameof(Component.OnAfterFrame), HookMask.AfterFrame), (nameof(Component.OnGuiPass), HookMask.GuiPass),
            (nameof(Component.OnAppPaused), HookMask.AppPaused), (nameof(Component.OnAppQuitting), HookMask.AppQuitting),
        })
        {
            var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            if (method is not null && method.DeclaringType != typeof(Component))
                hooks |= hook;
        }
        return hooks;
    }

    /// <summary>Hooks overridden on a base of another assembly's class and on the class itself.</summary>
    private abstract class PaintsBase : WorldDrawable
    {
        protected internal override void OnGuiPass()
        {
        }

        protected internal override void Draw(DrawList list, Camera camera)
        {
        }
    }

    private sealed class PausesAndPaints : PaintsBase
    {
        protected internal override void OnAppPaused(bool paused)
        {
        }
    }
}
