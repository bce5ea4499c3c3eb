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

    public static SceneObject Copy(SceneObject template, Log log)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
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
            var mapped = MapValue(value, field.FieldType, map);
            if (!ReferenceEquals(mapped, value))
                field.SetValue(target, mapped);
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = OwnTypes.KeptWhole)]
    private static object? MapValue(object value, Type declared, Dictionary<object, object> map)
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
        if (type.IsValueType)
            return value;
        // A copy listens on its own: a signal (and what a subclass carries beside it) starts empty.
        if (SignalTypes.IsSignal(type))
            return Activator.CreateInstance(type);
        if (value is Array array)
        {
            var element = type.GetElementType()!;
            var copy = Array.CreateInstanceFromArrayType(type, array.Length);
            for (var i = 0; i < array.Length; i++)
            {
                var item = array.GetValue(i);
                copy.SetValue(item is null ? null : MapValue(item, element, map), i);
            }
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value)
                list.Add(item is null ? null : MapValue(item, element, map));
            return list;
        }
        if (IsPlainRecord(type))
        {
            var copy = MemberwiseCopy(value);
            Remap(copy, map);
            return copy;
        }
        return value;
    }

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
