using System.Collections.Concurrent;
using System.ComponentModel;

namespace Wumpling.Engine.Core;

/// <summary>Points the reference fields of a fresh copy, declared on one class, into the copied tree.</summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public delegate void CopyFields(object copy, CopyMap map);

/// <summary>The copy's own value for a value of one class that a copy does not share.</summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public delegate object CopyValue(object value, CopyMap map);

/// <summary>
/// What the template copier knows of each class it copies, registered at start-up by the code that the copy
/// generator (src/Wumpling.CopyGenerator) writes into every assembly whose components or records are copied.
/// Only that generated code calls it.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public static class TemplateCopies
{
    private static readonly ConcurrentDictionary<Type, (CopyFields Copy, Type Next)> Fields = new();
    private static readonly ConcurrentDictionary<Type, CopyValue> Values = new();

    /// <summary>A component class: <paramref name="fields"/> covers its fields and its bases' down to
    /// <paramref name="next"/>, the first base class of another assembly (or <see cref="Component"/>).</summary>
    public static void AddComponent(Type type, CopyFields fields, Type next) => Fields[type] = (fields, next);

    /// <summary>A plain record, copied with its owner: its fields and its bases' down to <paramref name="next"/>.</summary>
    public static void AddRecord(Type type, CopyFields fields, Type next)
    {
        Fields[type] = (fields, next);
        Values[type] = static (value, map) => map.Record(value);
    }

    /// <summary>A class whose values a copy makes its own by <paramref name="copy"/> (a list, a signal).</summary>
    public static void AddValue(Type type, CopyValue copy) => Values[type] = copy;

    /// <summary>Points every reference field of <paramref name="copy"/> into the copied tree.</summary>
    internal static void CopyFieldsOf(object copy, CopyMap map)
    {
        for (var type = copy.GetType(); type != typeof(Component) && type != typeof(object);)
        {
            if (!Fields.TryGetValue(type, out var step))
                throw new InvalidOperationException($"A template copy cannot copy a {type}: no copy was generated for it. Its assembly must reference the copy generator (src/Wumpling.CopyGenerator) as an analyzer, and the class must not be generic.");
            step.Copy(copy, map);
            type = step.Next;
        }
    }

    internal static bool TryValue(Type type, out CopyValue copy) => Values.TryGetValue(type, out copy!);
}
