using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Wumpling.Engine.Core;

namespace Wumpling.Engine.Scenes;

/// <summary>A field (any visibility) or a property with a public setter that a file may give a value.</summary>
internal sealed class AuthoredMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    public AuthoredMember(FieldInfo field, string name)
    {
        _field = field;
        Name = name;
        Type = field.FieldType;
    }

    public AuthoredMember(PropertyInfo property, string name)
    {
        _property = property;
        Name = name;
        Type = property.PropertyType;
    }

    /// <summary>The name a file gives it.</summary>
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

/// <summary>
/// The authored members of components and plain records, by the name a file gives them, found once per type.
/// The engine's own members are written in PascalCase whatever their C# spelling ("MaxParticles" sets
/// <c>maxParticles</c>), so every engine member in a file reads alike; the game's members are written exactly
/// as they are named in code.
/// </summary>
internal static class AuthoredMembers
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, AuthoredMember>> Cache = new();

    /// <summary>The name a file gives a member of <paramref name="type"/>.</summary>
    public static string FileName(Type type, string memberName) =>
        type.Assembly == typeof(AuthoredMembers).Assembly && memberName.Length > 0 && char.IsLower(memberName[0])
            ? string.Concat(char.ToUpperInvariant(memberName[0]).ToString(), memberName.AsSpan(1))
            : memberName;

    /// <summary>A hint for a name the type does not have: the spelling it is written with, if only the casing differs.</summary>
    public static string Hint([DynamicallyAccessedMembers(OwnTypes.Authored)] Type type, string name)
    {
        if (type.Assembly != typeof(AuthoredMembers).Assembly)
            return "";
        foreach (var known in Of(type).Keys)
        {
            if (string.Equals(known, name, StringComparison.OrdinalIgnoreCase))
                return $"; engine fields are written in PascalCase: '{known}'";
        }
        return "";
    }

    /// <summary>The authored members of <paramref name="type"/>, a component or a registered record, by the name a file gives them.</summary>
    public static IReadOnlyDictionary<string, AuthoredMember> Of([DynamicallyAccessedMembers(OwnTypes.Authored)] Type type) =>
        Cache.TryGetValue(type, out var members) ? members : Cache.GetOrAdd(type, Find(type));

    private static Dictionary<string, AuthoredMember> Find([DynamicallyAccessedMembers(OwnTypes.Authored)] Type type)
    {
        var members = new Dictionary<string, AuthoredMember>(StringComparer.Ordinal);
        if (type.IsSubclassOf(typeof(Component)))
            AddComponentFields(type, members);
        else
            AddFields(type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic), type, members);
        foreach (var p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (p.DeclaringType == typeof(Component) || p.DeclaringType == typeof(object) || p.GetIndexParameters().Length > 0)
                continue;
            if (p.SetMethod is not { IsPublic: true } || p.GetMethod is null)
                continue;
            var name = FileName(type, p.Name);
            members.TryAdd(name, new AuthoredMember(p, name));
        }
        return members;
    }

    // Every class from a component's own up to Component is a component, which keeps its fields of every visibility.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = OwnTypes.AnnotatedOnTheType)]
    private static void AddComponentFields([DynamicallyAccessedMembers(OwnTypes.Authored)] Type type, Dictionary<string, AuthoredMember> members)
    {
        // The most derived declaration of a name wins, as it does in code.
        for (var current = type; current is not null && current != typeof(Component); current = current.BaseType)
            AddFields(current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly), type, members);
    }

    private static void AddFields(FieldInfo[] fields, Type type, Dictionary<string, AuthoredMember> members)
    {
        foreach (var f in fields)
        {
            if (f.IsDefined(typeof(CompilerGeneratedAttribute), false) || f.Name.Contains('<', StringComparison.Ordinal))
                continue;
            var name = FileName(type, f.Name);
            members.TryAdd(name, new AuthoredMember(f, name));
        }
    }
}
