using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Wumpling.Engine.Core;

/// <summary>Which per-frame hooks a component type overrides, so the stage only calls those it needs.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    FixedStep = 1,
    Frame = 2,
    AfterFrame = 4,
    GuiPass = 8,
    AppPaused = 16,
    AppQuitting = 32,
}

internal static class HookMasks
{
    private static readonly ConcurrentDictionary<Type, HookMask> Cache = new();

    public static HookMask Of([DynamicallyAccessedMembers(Hooks)] Type type)
    {
        if (!Cache.TryGetValue(type, out var mask))
            Cache[type] = mask = Compute(type);
        return mask;
    }

    /// <summary>What <see cref="Of"/> reads of a type; <see cref="Component"/> carries it, so every component type keeps it.</summary>
    internal const DynamicallyAccessedMemberTypes Hooks = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static HookMask Compute([DynamicallyAccessedMembers(Hooks)] Type type)
    {
        var mask = HookMask.None;
        if (Overrides(type, nameof(Component.OnFixedStep)))
            mask |= HookMask.FixedStep;
        if (Overrides(type, nameof(Component.OnFrame)))
            mask |= HookMask.Frame;
        if (Overrides(type, nameof(Component.OnAfterFrame)))
            mask |= HookMask.AfterFrame;
        if (Overrides(type, nameof(Component.OnGuiPass)))
            mask |= HookMask.GuiPass;
        if (Overrides(type, nameof(Component.OnAppPaused)))
            mask |= HookMask.AppPaused;
        if (Overrides(type, nameof(Component.OnAppQuitting)))
            mask |= HookMask.AppQuitting;
        return mask;
    }

    private static bool Overrides([DynamicallyAccessedMembers(Hooks)] Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
