using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Wumpling.Engine.Core;

/// <summary>
/// Copies a subtree of scene objects by the rule stated on <see cref="Component"/>, then calls each copied
/// component's <see cref="Component.OnCopied"/>.
/// </summary>
internal static class TemplateCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsCache = new();
    private static readonly ConcurrentDictionary<Type, ValueKind> Kinds = new();

    // The map of a finished copy, kept empty for the next so a level's copy does not grow a dictionary again; one
    // per thread, and a copy started from OnCopied while another runs makes its own.
    [ThreadStatic]
    private static Dictionary<object, object>? _spareMap;

    public static SceneObject Copy(SceneObject template, Log log)
    {
        var map = _spareMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        _spareMap = null;
        try
        {
            var root = CopyTree(template, map);
            foreach (var pair in map)
            {
                if (pair.Value is Component copy)
                    Remap(copy, map);
            }
            foreach (var pair in map)
            {
                if (pair.Value is Component copy)
                    Guarded.Call(log, copy, nameof(Component.OnCopied), copy, static (in c) => c.OnCopied());
            }
            return root;
        }
        finally
        {
            map.Clear();
            _spareMap = map;
        }
    }

    private static SceneObject CopyTree(SceneObject source, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name) { Layer = source.Layer };
        copy.UsePlacement(source.Placement.Clone());
        if (!source.ActiveSelf)
            copy.SetActive(false);
        map[source] = copy;
        map[source.Placement] = copy.Placement;
        foreach (var component in source.Components)
        {
            if (component.IsDestroyed)
                continue;
            var c = component.ShallowCopy();
            map[component] = c;
            copy.AddComponent(c);
        }
        foreach (var child in source.Children)
        {
            if (child.IsDestroyed)
                continue;
            CopyTree(child, map).SetParent(copy);
        }
        return copy;
    }

    private static void Remap(object target, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(target.GetType()))
        {
            var value = field.GetValue(target);
            if (value is null)
                continue;
            var mapped = MapValue(value, map);
            if (!ReferenceEquals(mapped, value))
                field.SetValue(target, mapped);
        }
    }

    private static object? MapValue(object value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case Delegate d:
                return Rebind(d, map);
            case string or IAsset:
                return value;
            case SceneObject or Component or Placement:
                return map.TryGetValue(value, out var inside) ? inside : value;
            case Signal:
                return new Signal();
        }
        var type = value.GetType();
        switch (KindOf(type))
        {
            case ValueKind.FreshSignal:
                return CreateEmpty(type);
            case ValueKind.ArrayOfValues:
                return ((Array)value).Clone();
            case ValueKind.Array:
                {
                    var array = (Array)value;
                    var copy = Array.CreateInstanceFromArrayType(type, array.Length);
                    for (var i = 0; i < array.Length; i++)
                    {
                        var item = array.GetValue(i);
                        copy.SetValue(item is null ? null : MapValue(item, map), i);
                    }
                    return copy;
                }
            case ValueKind.List:
                {
                    var list = (IList)CreateEmpty(type);
                    foreach (var item in (IList)value)
                        list.Add(item is null ? null : MapValue(item, map));
                    return list;
                }
            case ValueKind.PlainRecord:
                {
                    var copy = MemberwiseCopy(value);
                    Remap(copy, map);
                    return copy;
                }
            default:
                return value;
        }
    }

    private enum ValueKind
    {
        /// <summary>Shared by the copy: a value, or a class the copier does not copy.</summary>
        Shared,

        /// <summary>A subclass of a signal: a copy listens on its own, so it (and what it carries) starts empty.</summary>
        FreshSignal,

        /// <summary>An array whose items are values or texts, which the copy keeps as they are: copied whole.</summary>
        ArrayOfValues,

        /// <summary>An array whose items are copied one by one.</summary>
        Array,

        List,
        PlainRecord,
    }

    /// <summary>What a copy does with a value of this type, found once: asking the type again for every value costs
    /// the native build an allocation per question.</summary>
    private static ValueKind KindOf(Type type)
    {
        if (Kinds.TryGetValue(type, out var known))
            return known;
        return Kinds[type] = FindKind(type);
    }

    private static ValueKind FindKind(Type type)
    {
        if (type.IsValueType)
            return ValueKind.Shared;
        if (SignalTypes.IsSignal(type))
            return ValueKind.FreshSignal;
        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            return element.IsValueType || element == typeof(string) ? ValueKind.ArrayOfValues : ValueKind.Array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return ValueKind.List;
        return IsPlainRecord(type) ? ValueKind.PlainRecord : ValueKind.Shared;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = OwnTypes.KeptWhole)]
    private static object CreateEmpty(Type type) => Activator.CreateInstance(type)!;

    /// <summary>A handler on a component inside the subtree calls the copy's; any other handler is shared.</summary>
    private static Delegate Rebind(Delegate d, Dictionary<object, object> map)
    {
        if (!d.HasSingleTarget)
        {
            var calls = d.GetInvocationList();
            var rebound = new Delegate[calls.Length];
            for (var i = 0; i < calls.Length; i++)
                rebound[i] = Rebind(calls[i], map);
            return Delegate.Combine(rebound)!;
        }
        return d.Target is { } target && map.TryGetValue(target, out var copy)
            ? Delegate.CreateDelegate(d.GetType(), copy, d.Method)
            : d;
    }

    /// <summary>A serialisable class of our own: copied with its owner rather than shared.</summary>
    private static bool IsPlainRecord(Type type) =>
        type.IsClass && type.IsDefined(typeof(SerializableAttribute), false) && type.Assembly != typeof(object).Assembly;

    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static object MemberwiseCopy(object value) => MemberwiseCloneMethod.Invoke(value, null)!;

    /// <summary>
    /// Instance fields of the type and its bases, up to the engine's component base, that can hold a reference: a
    /// field of a value type is copied as it is, and reading it would only box its value.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = OwnTypes.KeptWhole)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = OwnTypes.KeptWhole)]
    private static FieldInfo[] FieldsOf(Type type)
    {
        if (FieldsCache.TryGetValue(type, out var known))
            return known;
        var fields = new List<FieldInfo>();
        for (var current = type; current is not null && current != typeof(Component) && current != typeof(object); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.FieldType.IsValueType)
                    fields.Add(field);
            }
        }
        return FieldsCache[type] = fields.ToArray();
    }
}
