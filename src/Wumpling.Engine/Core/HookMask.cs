using System.Collections.Concurrent;
using System.ComponentModel;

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

/// <summary>
/// The hooks each component class overrides, found when the code is compiled: the copy generator
/// (src/Wumpling.CopyGenerator) registers every component class of an assembly as it loads. Only that generated code
/// calls <see cref="Add"/>; asking the runtime instead costs the native build about a kilobyte a question, six
/// questions a class, the first time a class is placed.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public static class ComponentHooks
{
    private static readonly ConcurrentDictionary<Type, HookMask> Masks = new();

    /// <summary>The hooks <paramref name="type"/> overrides, as the flags of <see cref="HookMask"/>.</summary>
    public static void Add(Type type, int hooks) => Masks[type] = (HookMask)hooks;

    internal static HookMask Of(Type type) =>
        Masks.TryGetValue(type, out var mask)
            ? mask
            : throw new InvalidOperationException($"The hooks of {type} are not known: no code was generated for it. Its assembly must reference the copy generator (src/Wumpling.CopyGenerator) as an analyzer, and the class must not be generic.");
}
