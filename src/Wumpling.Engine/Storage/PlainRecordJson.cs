using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Wumpling.Engine.Storage;

/// <summary>
/// The engine's JSON form of a plain record: a class with a public parameterless constructor whose
/// public instance fields are its members.
/// </summary>
/// <remarks>
/// <para>Writing gives an object whose members are the public instance fields, named exactly as the
/// fields, in declaration order (a base class's fields before a derived class's), with no whitespace.
/// Properties, static fields and fields marked <see cref="NonSerializedAttribute"/> are left out.
/// Integers and enums are decimal numbers; floats and doubles take their shortest round-trip form with a
/// "." whatever the current culture (NaN and the infinities as the strings "NaN", "Infinity",
/// "-Infinity"). Arrays and lists of numbers and strings, and nested plain records, are supported.</para>
/// <para>Reading starts from a freshly constructed record and sets only the members present, so every
/// other field keeps its constructor value. Member names match case-sensitively; unknown members are
/// ignored. Text that is not a JSON object, or whose member does not fit its field (a fraction or an
/// out-of-range number for an int, a string for a number), throws <see cref="FormatException"/>.</para>
/// </remarks>
public static class PlainRecordJson
{
    private static readonly JsonSerializerOptions Options = CreateOptions();

    /// <summary>The JSON form of <paramref name="record"/>.</summary>
    public static string ToJson<T>(T record)
        where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(record);
        return JsonSerializer.Serialize(record, Options);
    }

    /// <summary>A new record read from its JSON form.</summary>
    /// <exception cref="FormatException"><paramref name="json"/> is not the JSON of a <typeparamref name="T"/>.</exception>
    public static T FromJson<T>(string json)
        where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(json);
        T? record;
        try
        {
            record = JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (JsonException e)
        {
            throw new FormatException($"Not the JSON of a {typeof(T).Name}: {e.Message}", e);
        }
        return record ?? throw new FormatException($"Not the JSON of a {typeof(T).Name}: the text is null, not an object.");
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            // The text is stored and compared, never embedded in a page: keep non-ASCII text readable.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { KeepPublicFieldsInOrder } },
        };
        options.MakeReadOnly();
        return options;
    }

    private static void KeepPublicFieldsInOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
            return;

        var members = info.Properties
            .Where(p => p.AttributeProvider is FieldInfo field && !field.IsDefined(typeof(NonSerializedAttribute), inherit: false))
            .Select(p => (Property: p, Field: (FieldInfo)p.AttributeProvider!))
            .OrderBy(m => Depth(m.Field.DeclaringType!))
            .ThenBy(m => m.Field.MetadataToken)
            .Select(m => m.Property)
            .ToList();

        info.Properties.Clear();
        for (var i = 0; i < members.Count; i++)
        {
            members[i].Order = i;
            info.Properties.Add(members[i]);
        }
    }

    // Base classes first; within one class, metadata tokens follow the order fields are declared in.
    private static int Depth(Type type)
    {
        var depth = 0;
        for (var t = type.BaseType; t is not null; t = t.BaseType)
            depth++;
        return depth;
    }
}
