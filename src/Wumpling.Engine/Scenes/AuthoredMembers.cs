using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Wumpling.Engine.Core;

namespace Wumpling.Engine.Scenes;

/// <summary>A field (any visibility) or a property with a public setter that a file may give a value.</summary>
internal sealed class AuthoredMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    public AuthoredMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    public AuthoredMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }

    public Type Type { get; }

    public void Set(object target, object? value)
    {
        if (_field is not null)
            _field.SetValue(target, value);
        else
            _property!.SetValue(target, value);
    }
}

/// <summary>The authored members of components and plain records, by name, found once per type.</summary>
internal static class AuthoredMembers
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, AuthoredMember>> Cache = new();

    public static IReadOnlyDictionary<string, AuthoredMember> Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var members = new Dictionary<string, AuthoredMember>(StringComparer.Ordinal);
        // The most derived declaration of a name wins, as it does in code.
        for (var current = t; current is not null && current != typeof(Component) && current != typeof(object) && current != typeof(ValueType); current = current.BaseType)
        {
            foreach (var f in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(CompilerGeneratedAttribute), false) || f.Name.Contains('<', StringComparison.Ordinal))
                    continue;
                members.TryAdd(f.Name, new AuthoredMember(f));
            }
        }
        foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (p.DeclaringType == typeof(Component) || p.DeclaringType == typeof(object) || p.GetIndexParameters().Length > 0)
                continue;
            if (p.SetMethod is not { IsPublic: true } || p.GetMethod is null)
                continue;
            members.TryAdd(p.Name, new AuthoredMember(p));
        }
        return members;
    });
}

/// <summary>Small readers of JSON arrays into vectors.</summary>
internal static class JsonValues
{
    public static bool TryFloats(JsonElement value, int min, int max, Span<float> into, out int count)
    {
        count = 0;
        if (value.ValueKind != JsonValueKind.Array)
            return false;
        var n = value.GetArrayLength();
        if (n < min || n > max)
            return false;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out var f) || !float.IsFinite(f))
                return false;
            into[count++] = f;
        }
        return true;
    }

    public static bool TryVector2(JsonElement value, out Vector2 v)
    {
        Span<float> f = stackalloc float[2];
        v = default;
        if (!TryFloats(value, 2, 2, f, out _))
            return false;
        v = new Vector2(f[0], f[1]);
        return true;
    }

    /// <summary>[x, y, z], or [x, y] with z = 0, as a flat scene mostly writes them.</summary>
    public static bool TryVector3(JsonElement value, out Vector3 v)
    {
        Span<float> f = stackalloc float[3];
        v = default;
        if (!TryFloats(value, 2, 3, f, out var n))
            return false;
        v = new Vector3(f[0], f[1], n == 3 ? f[2] : 0f);
        return true;
    }

    public static bool TryVector4(JsonElement value, out Vector4 v)
    {
        Span<float> f = stackalloc float[4];
        v = default;
        if (!TryFloats(value, 4, 4, f, out _))
            return false;
        v = new Vector4(f[0], f[1], f[2], f[3]);
        return true;
    }
}
