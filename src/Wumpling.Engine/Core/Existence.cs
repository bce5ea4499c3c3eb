using System.Diagnostics.CodeAnalysis;

namespace Wumpling.Engine.Core;

/// <summary>Something that can be destroyed: a scene object or a component.</summary>
public interface IDestroyable
{
    /// <summary>True once it has been destroyed (or marked for destruction at the end of this frame).</summary>
    bool IsDestroyed { get; }
}

/// <summary>
/// The one check for "is it there": a reference to a destroyed object or component counts as absent,
/// so a class-wide reference to something of an unloaded scene reads as missing.
/// </summary>
public static class Existence
{
    public static bool Exists<T>([NotNullWhen(true)] this T? thing) where T : class, IDestroyable
        => thing is not null && !thing.IsDestroyed;
}
