using System.Diagnostics.CodeAnalysis;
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
    private static JsonSerializerOptions? _reflected;

    /// <summary>
    /// The options that give records this JSON form from the metadata <paramref name="records"/> resolves, such as a
    /// source-generated context (with <c>IncludeFields</c>) of a program compiled ahead of time, which cannot make a
    /// record's converters as it runs. Make them once and keep them.
    /// </summary>
    public static JsonSerializerOptions OptionsFor(IJsonTypeInfoResolver records)
    {
        ArgumentNullException.ThrowIfNull(records);
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            // The text is stored and compared, never embedded in a page: keep non-ASCII text readable.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = records.WithAddedModifier(KeepPublicFieldsInOrder),
        };
        options.MakeReadOnly();
        return options;
    }

    /// <summary>The JSON form of <paramref name="record"/>, its metadata found by reflection.</summary>
    [RequiresUnreferencedCode(ByReflection)]
    [RequiresDynamicCode(ByReflection)]
    public static string ToJson<T>(T record)
        where T : class, new() => ToJson(record, _reflected ??= CreateReflectedOptions());

    /// <summary>The JSON form of <paramref name="record"/>, its metadata from <paramref name="options"/> (<see cref="OptionsFor"/>).</summary>
    public static string ToJson<T>(T record, JsonSerializerOptions options)
        where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(record);
        return JsonSerializer.Serialize(record, InfoOf<T>(options));
    }

    /// <summary>A new record read from its JSON form, its metadata found by reflection.</summary>
    /// <exception cref="FormatException"><paramref name="json"/> is not the JSON of a <typeparamref name="T"/>.</exception>
    [RequiresUnreferencedCode(ByReflection)]
    [RequiresDynamicCode(ByReflection)]
    public static T FromJson<T>(string json)
        where T : class, new() => FromJson<T>(json, _reflected ??= CreateReflectedOptions());

    /// <summary>A new record read from its JSON form, its metadata from <paramref name="options"/> (<see cref="OptionsFor"/>).</summary>
    /// <exception cref="FormatException"><paramref name="json"/> is not the JSON of a <typeparamref name="T"/>.</exception>
    public static T FromJson<T>(string json, JsonSerializerOptions options)
        where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(json);
        var info = InfoOf<T>(options);
        T? record;
        try
        {
            record = JsonSerializer.Deserialize(json, info);
        }
        catch (JsonException e)
        {
            throw new FormatException($"Not the JSON of a {typeof(T).Name}: {e.Message}", e);
        }
        return record ?? throw new FormatException($"Not the JSON of a {typeof(T).Name}: the text is null, not an object.");
    }

    private static JsonTypeInfo<T> InfoOf<T>(JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T));
    }

    private const string FieldsNamedByMetadata = "A record's JSON metadata, generated when it is compiled, names each of its public fields (its members' attribute providers), so a trimmed program keeps every field listed here.";

    private const string ByReflection = "The record's converters are made as it runs; a trimmed or ahead-of-time compiled program gives its records' metadata through OptionsFor.";

    [RequiresUnreferencedCode(ByReflection)]
    [RequiresDynamicCode(ByReflection)]
    private static JsonSerializerOptions CreateReflectedOptions() => OptionsFor(new DefaultJsonTypeInfoResolver());

    private static void KeepPublicFieldsInOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
            return;

        var members = info.Properties
            .Where(p => p.AttributeProvider is FieldInfo field && !field.IsDefined(typeof(NonSerializedAttribute), inherit: false))
            .Select(p => (Property: p, Field: (FieldInfo)p.AttributeProvider!))
            .OrderBy(m => Depth(m.Field.DeclaringType!))
            .ThenBy(m => DeclarationIndex(m.Field))
            .Select(m => m.Property)
            .ToList();

        info.Properties.Clear();
        for (var i = 0; i < members.Count; i++)
        {
            members[i].Order = i;
            info.Properties.Add(members[i]);
        }
    }

    // Within one class, reflection lists the fields in the order they are declared in. (A field's metadata token
    // would say so too, but a program compiled ahead of time has none.)
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = FieldsNamedByMetadata)]
    private static int DeclarationIndex(FieldInfo field) =>
        Array.FindIndex(field.DeclaringType!.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly), f => f.Name == field.Name);

    // Base classes first.
    private static int Depth(Type type)
    {
        var depth = 0;
        for (var t = type.BaseType; t is not null; t = t.BaseType)
            depth++;
        return depth;
    }
}
