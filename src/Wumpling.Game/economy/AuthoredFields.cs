using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Wumpling.Engine.Media;

namespace Wumpling.Game;

/// <summary>
/// Sets the <see cref="AuthoredAttribute"/> fields of a model from its asset file: one JSON object whose
/// members are field names. A field left out keeps its value; an unknown member, a member given twice or a
/// value of the wrong kind fails the load with a message naming the file and the field.
/// </summary>
internal static class AuthoredFields
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, FieldInfo>> Cache = new();

    /// <summary>Reads <paramref name="json"/>, the text of the asset at <paramref name="assetPath"/>, into <paramref name="target"/>.</summary>
    /// <exception cref="AssetLoadException">The text is not JSON, or a member is unknown, repeated or of a bad value.</exception>
    public static void Bind(IValidation target, string assetPath, string json)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(json);
        var fields = Of(target);
        using (var doc = AssetJson.Parse(assetPath, json))
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw Fault(assetPath, "the top level", "must be an object");
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (!fields.TryGetValue(member.Name, out var field))
                    throw Fault(assetPath, $"field '{member.Name}'", $"is not a field of {target.GetType().Name}");
                if (!seen.Add(member.Name))
                    throw Fault(assetPath, $"field '{member.Name}'", "is given twice");
                field.SetValue(target, Read(member.Value, field.FieldType, assetPath, member.Name));
            }
        }
    }

    private static object Read(JsonElement v, Type type, string file, string name)
    {
        if (type == typeof(int))
            return AssetJson.TryInt(v, out var i)
                ? i
                : throw Fault(file, $"field '{name}'", $"{AssetJson.Shown(v)} is not a whole number from {int.MinValue} to {int.MaxValue}");
        if (type == typeof(float))
            return AssetJson.TryFloat(v, out var f)
                ? f
                : throw Fault(file, $"field '{name}'", $"{AssetJson.Shown(v)} is not a finite single-precision number");
        if (type == typeof(List<int>))
        {
            if (v.ValueKind != JsonValueKind.Array)
                throw Fault(file, $"field '{name}'", $"{AssetJson.Shown(v)} is not a list of whole numbers");
            var list = new List<int>(v.GetArrayLength());
            var index = 0;
            foreach (var item in v.EnumerateArray())
                list.Add((int)Read(item, typeof(int), file, string.Create(CultureInfo.InvariantCulture, $"{name}[{index++}]")));
            return list;
        }
        throw new NotSupportedException($"authored fields of type {type.Name} are not readable");
    }

    private static IReadOnlyDictionary<string, FieldInfo> Of(IValidation target)
    {
        var type = target.GetType();
        return Cache.TryGetValue(type, out var fields) ? fields : Cache.GetOrAdd(type, Find(type));
    }

    // Only the model's classes are read, each of which keeps its fields (IValidation says so on the type).
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Engine.Core.OwnTypes.AnnotatedOnTheType)]
    private static Dictionary<string, FieldInfo> Find([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)] Type type)
    {
        var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        for (var current = type; current is not null && typeof(IValidation).IsAssignableFrom(current); current = current.BaseType)
        {
            foreach (var f in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(AuthoredAttribute), false))
                    fields.TryAdd(f.Name, f);
            }
        }
        return fields;
    }

    private static AssetLoadException Fault(string file, string where, string what) => AssetJson.Fault(file, where, what);
}
