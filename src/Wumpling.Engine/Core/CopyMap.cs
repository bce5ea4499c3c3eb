using System.Collections.Concurrent;
using System.ComponentModel;
using System.Runtime.CompilerServices;

namespace Wumpling.Engine.Core;

/// <summary>
/// The originals of a template copy and their copies — objects, components, placements — and the rules by which a
/// copied field's value becomes the copy's (see <see cref="Component"/>). The generated copy code calls these for
/// each reference field; nothing else needs them.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public sealed class CopyMap
{
    // Classes met as values that a copy shares, found once: asking the runtime about a type costs the native build
    // an allocation per question.
    private static readonly ConcurrentDictionary<Type, bool> Shared = new();

    internal CopyMap()
    {
    }

    internal Dictionary<object, object> Copies { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>The copy of an object, component or placement inside the copied tree; one outside stays.</summary>
    public T? Inside<T>(T? value)
        where T : class => value is not null && Copies.TryGetValue(value, out var copy) ? (T)copy : value;

    /// <summary>A handler on a component inside the copied tree calls the copy's; any other handler is shared.</summary>
    public T? Handler<T>(T? handler)
        where T : Delegate => handler is null ? null : (T)Rebind(handler);

    /// <summary>An array of values or texts, which the copy keeps as they are: copied whole.</summary>
    public T[]? Whole<T>(T[]? array) => (T[]?)array?.Clone();

    /// <summary>The copy's value for whatever <paramref name="value"/> turns out to be, for a field whose type
    /// does not settle it.</summary>
    public T? Value<T>(T? value)
        where T : class => value is null ? null : (T)MapValue(value);

    internal object Record(object record)
    {
        var copy = CloneOf(record);
        TemplateCopies.CopyFieldsOf(copy, this);
        return copy;
    }

    private object MapValue(object value)
    {
        switch (value)
        {
            case Delegate d:
                return Rebind(d);
            case string or IAsset:
                return value;
            case SceneObject or Component or Placement:
                return Copies.TryGetValue(value, out var inside) ? inside : value;
            case Signal:
                return new Signal();
        }
        var type = value.GetType();
        if (TemplateCopies.TryValue(type, out var copy))
            return copy(value, this);
        switch (value)
        {
            case object[] items:
                {
                    var array = (object[])items.Clone();
                    for (var i = 0; i < array.Length; i++)
                    {
                        if (array[i] is { } item)
                            array[i] = MapValue(item);
                    }
                    return array;
                }
            case Array array:
                return array.Clone();
        }
        if (!Shared.TryGetValue(type, out _))
            Shared[type] = CheckShared(type);
        return value;
    }

    /// <summary>
    /// A class held where the generator could not see it, and that a copy must not share: a list or a signal is
    /// copied only by code written for its element type, which exists once a copied class names it in a field.
    /// </summary>
    private static bool CheckShared(Type type)
    {
        if (!type.IsValueType && ((type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) || SignalTypes.IsSignal(type)))
            throw new InvalidOperationException($"A template copy cannot copy a {type} held in a field of a wider type: no copy was generated for it. Name the class in a field's type of a copied component or record.");
        return true;
    }

    private Delegate Rebind(Delegate d)
    {
        if (!d.HasSingleTarget)
        {
            var calls = d.GetInvocationList();
            var rebound = new Delegate[calls.Length];
            for (var i = 0; i < calls.Length; i++)
                rebound[i] = Rebind(calls[i]);
            return Delegate.Combine(rebound)!;
        }
        return d.Target is { } target && Copies.TryGetValue(target, out var copy)
            ? Delegate.CreateDelegate(d.GetType(), copy, d.Method)
            : d;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "MemberwiseClone")]
    private static extern object CloneOf(object value);
}
