/*
 * Turns JSON values into objects of the .NET type a field declares, and reports a value that does
 * not fit as a scene load error naming the object, component and field. Read settles null and then
 * picks a reader by the declared type; arrays, lists and records call back into Read for their
 * parts, with the field path growing at each step. References go through ReadReference, which
 * finds a node in the scope of the site's own object. The same path serves checking and building:
 * only the last step differs, where a missing BuildState gives null and a present one is looked up
 * by node.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Wumpling.Engine.Core;
using Wumpling.Engine.Media;
using Wumpling.Engine.Ui;

namespace Wumpling.Engine.Scenes;

/// <summary>Where a value is being read: the object (its file and path) and the component.</summary>
internal readonly record struct FieldSite(ObjectNode Node, string Component)
{
    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw site.Fail(...)" and
    /// can use it inside conditional and switch expressions. The site stays the same through nested
    /// reads; only the field text changes.
    /// </summary>
    public SceneLoadException Fail(string field, string reason, Exception? inner = null) =>
        SceneFiles.Error(Node.Scope.File.Display, Node.PathInFile, Component, field, reason, inner);
}

/// <summary>
/// Reads an authored value into the declared type of its field. Without a <see cref="BuildState"/> it only
/// checks (on the worker, before anything is made): references are resolved in the expanded tree but give
/// null. With one it gives the made objects, components and placements.
/// </summary>
internal sealed class ValueReader
{
    private readonly TemplateLoader _templates;
    private readonly BuildState? _made;

    public ValueReader(TemplateLoader templates, BuildState? made)
    {
        _templates = templates;
        _made = made;
    }

    /// <summary>
    /// The order of the type tests matters where types overlap: IAsset is tested before the
    /// interface case, which would otherwise take an asset interface for a component reference. A
    /// type no test accepts ends in one of the two refusals at the bottom.
    /// </summary>
    public object? Read(JsonElement v, Type type, in FieldSite site, string field)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        // Handled before the type is looked at, so the readers below are not reached with a JSON
        // null. Only the runtime type counts: a string field accepts null whatever its nullable
        // annotation says, int? gives null, and int is refused.
        if (v.ValueKind == JsonValueKind.Null)
        {
            if (!type.IsValueType || underlying is not null)
                return null;
            throw site.Fail(field, $"null is not a value of {type.Name}");
        }
        // A nullable is read as its plain type, since a boxed int? with a value is just a boxed
        // int.
        var t = underlying ?? type;

        if (t == typeof(string))
            return v.ValueKind == JsonValueKind.String ? v.GetString() : throw Expected(site, field, "a string", v);
        if (t == typeof(bool))
        {
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Expected(site, field, "true or false", v),
            };
        }
        if (t.IsEnum)
            return ReadEnum(v, t, site, field);
        if (t.IsPrimitive || t == typeof(decimal))
            return ReadNumber(v, t, site, field);
        if (t == typeof(Vector2))
            return AssetJson.TryVector2(v, out var v2) ? v2 : throw Expected(site, field, "[x, y]", v);
        if (t == typeof(Vector3))
            return AssetJson.TryVector3(v, out var v3) ? v3 : throw Expected(site, field, "[x, y, z]", v);
        if (t == typeof(Vector4))
            return AssetJson.TryVector4(v, out var v4) ? v4 : throw Expected(site, field, "[x, y, z, w]", v);
        if (t == typeof(Color))
            return ReadColor(v, site, field);
        if (t == typeof(RectF))
        {
            Span<float> f = stackalloc float[4];
            return AssetJson.TryFloats(v, 4, 4, f, out _) ? new RectF(f[0], f[1], f[2], f[3]) : throw Expected(site, field, "[x, y, width, height]", v);
        }
        if (SignalTypes.IsSignal(t))
            throw site.Fail(field, "a signal is not authored; its listeners are added in code");
        if (typeof(Delegate).IsAssignableFrom(t))
            throw site.Fail(field, $"{t.Name} is a delegate and cannot be authored");
        if (typeof(IAsset).IsAssignableFrom(t))
            return ReadAsset(v, t, site, field);
        if (t == typeof(SceneObject))
            return ReadObject(v, site, field);
        if (typeof(Placement).IsAssignableFrom(t))
            return ReadPlacement(v, t, site, field);
        // An interface from outside the framework is taken as something a component implements, so
        // the field holds a reference to such a component. A framework interface such as
        // IList<int> goes on to the tests below.
        if (typeof(Component).IsAssignableFrom(t) || (t.IsInterface && !IsFramework(t)))
            return ReadComponent(v, t, site, field);
        if (t.IsArray && t.GetArrayRank() == 1)
            return ReadArray(v, t, site, field);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return ReadList(v, t, site, field);
        // The registered record.Type is passed on rather than t, which carries no trimming
        // annotation of the kind ReadRecord's parameter asks for.
        if (_templates.Registry.TryGetRecord(t, out var record))
            return ReadRecord(v, record.Type, site, field);
        if (!IsFramework(t))
            throw site.Fail(field, $"a field of type {t.Name} cannot be authored; a record a file writes is registered with the components ({nameof(ComponentRegistry.RegisterRecord)})");
        throw site.Fail(field, $"a field of type {t.Name} cannot be authored");
    }

    private static SceneLoadException Expected(in FieldSite site, string field, string what, JsonElement got) =>
        site.Fail(field, $"expected {what}, got {AssetJson.Shown(got)}");

    /// <summary>
    /// Gives a boxed value of exactly type t. A null value means "did not fit" and leads to the
    /// error at the end, so 300 for a byte and 2.5 for an int are both refused rather than wrapped
    /// or rounded.
    /// </summary>
    private static object ReadNumber(JsonElement v, Type t, in FieldSite site, string field)
    {
        object? value = null;
        if (v.ValueKind == JsonValueKind.Number)
        {
            // Each arm converts straight to object, so a byte is boxed as a byte and not widened
            // to a type shared by the arms. The finite tests are needed because parsing a number
            // like 1e39 as a float can succeed with infinity.
            value = Type.GetTypeCode(t) switch
            {
                TypeCode.Byte => v.TryGetByte(out var b) ? b : null,
                TypeCode.SByte => v.TryGetSByte(out var sb) ? sb : null,
                TypeCode.Int16 => v.TryGetInt16(out var s) ? s : null,
                TypeCode.UInt16 => v.TryGetUInt16(out var us) ? us : null,
                TypeCode.Int32 => v.TryGetInt32(out var i) ? i : null,
                TypeCode.UInt32 => v.TryGetUInt32(out var ui) ? ui : null,
                TypeCode.Int64 => v.TryGetInt64(out var l) ? l : null,
                TypeCode.UInt64 => v.TryGetUInt64(out var ul) ? ul : null,
                TypeCode.Single => v.TryGetSingle(out var f) && float.IsFinite(f) ? f : null,
                TypeCode.Double => v.TryGetDouble(out var d) && double.IsFinite(d) ? d : null,
                TypeCode.Decimal => v.TryGetDecimal(out var m) ? m : null,
                _ => null,
            };
        }
        else if (t == typeof(char) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: 1 } c)
        {
            // Length counts UTF-16 units, so a character outside the basic plane, which takes two,
            // is refused.
            value = c[0];
        }
        if (value is not null)
            return value;
        if (t == typeof(char))
            throw Expected(site, field, "a one-character string", v);
        var whole = t != typeof(float) && t != typeof(double) && t != typeof(decimal);
        throw Expected(site, field, whole ? $"a whole number that fits {t.Name}" : $"a number that fits {t.Name}", v);
    }

    private static object ReadEnum(JsonElement v, Type t, in FieldSite site, string field)
    {
        var names = Enum.GetNames(t);
        var choices = string.Join(", ", names);
        if (v.ValueKind != JsonValueKind.String)
            throw Expected(site, field, $"the name of a {t.Name} ({choices})", v);
        var text = v.GetString()!;
        // Only names: a number or an unknown name is a mistake in the file, not a value.
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        var flags = t.IsDefined(typeof(FlagsAttribute), false);
        // Names are compared with exact case. For a flags enum "Left, Right" splits into two parts
        // that must both be names; without the attribute a comma is refused. An empty text or a
        // trailing comma leaves an empty part, which is no name.
        if ((parts.Length > 1 && !flags) || !Array.TrueForAll(parts, p => Array.IndexOf(names, p) >= 0))
            throw site.Fail(field, $"'{text}' is not a {t.Name}; expected one of {choices}");
        // Each part is known to be a name by now; Parse trims the spaces itself and combines the
        // flags.
        return Enum.Parse(t, text);
    }

    private static Color ReadColor(JsonElement v, in FieldSite site, string field) =>
        AssetJson.TryColor(v, out var c) ? c : throw Expected(site, field, "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]", v);

    /// <summary>
    /// Loads the asset when checking as well as when building, so a missing or broken asset already
    /// shows in the check, and the result is not null there as it is for references.
    /// </summary>
    private IAsset ReadAsset(JsonElement v, Type t, in FieldSite site, string field)
    {
        if (v.ValueKind != JsonValueKind.String)
            throw Expected(site, field, $"the path of a {t.Name} under the assets folder", v);
        var path = v.GetString()!;
        // Only the verdict is used here: Load receives the path as the file wrote it, not the
        // canonical form.
        if (SceneFiles.Canonical(_templates.Assets, path, out var reason) is null)
            throw site.Fail(field, reason);
        try
        {
            return _templates.Assets.Load(t, path);
        }
        catch (AssetLoadException e)
        {
            throw site.Fail(field, e.Message, e);
        }
    }

    private SceneObject? ReadObject(JsonElement v, in FieldSite site, string field)
    {
        // The "template" key alone decides the form: an object that has it is never read as a
        // reference, so adding "object" beside it is refused as an unknown key.
        if (v.ValueKind == JsonValueKind.Object && v.TryGetProperty("template", out var file))
        {
            foreach (var p in v.EnumerateObject())
            {
                if (p.Name != "template")
                    throw site.Fail(field, $"unknown key '{p.Name}'; a template is written {{\"template\": \"levels/level1.json\"}}");
            }
            if (file.ValueKind != JsonValueKind.String)
                throw Expected(site, field, "{\"template\": \"path/of/template.json\"}", v);
            var path = SceneFiles.Canonical(_templates.Assets, file.GetString(), out var reason) ?? throw site.Fail(field, reason);
            if (!File.Exists(Path.Combine(_templates.Assets.Root, path)))
                throw site.Fail(field, $"{SceneFiles.Display(path)} does not exist");
            if (_made is null)
            {
                // A template named in a field is placed later, when it is wanted: it is not part of what this file shows.
                _templates.Assets.Uncollected(() => _templates.Check(path));
                return null;
            }
            return _templates.Load(path);
        }
        var (node, component) = ReadReference(v, site, field, allowComponent: false);
        _ = component;
        // The indexer throws for an unknown node, so when building, each object a reference can
        // name must be in Objects before values are read.
        return _made?.Objects[node];
    }

    private Placement? ReadPlacement(JsonElement v, Type t, in FieldSite site, string field)
    {
        var (node, _) = ReadReference(v, site, field, allowComponent: false);
        if (t == typeof(UiRect) && !node.IsUi)
            throw site.Fail(field, $"'{ReferencePath(v)}' is not a UI object, so it has no UI rectangle");
        if (t != typeof(UiRect) && t != typeof(Placement))
            throw site.Fail(field, $"a field of type {t.Name} cannot be authored");
        // The placement is returned as it is, so a UiRect field relies on a node with IsUi having
        // been built with a UiRect.
        return _made?.Objects[node].Placement;
    }

    private object? ReadComponent(JsonElement v, Type t, in FieldSite site, string field)
    {
        // Without a component name the field's own type is searched for; with one, the search
        // narrows to the registered type, which must itself fit the field.
        var (node, named) = ReadReference(v, site, field, allowComponent: true);
        var want = t;
        if (named is not null)
        {
            if (!_templates.Registry.TryGet(named, out var kind))
                throw site.Fail(field, $"'{named}' is not a registered component type");
            if (!t.IsAssignableFrom(kind.Type))
                throw site.Fail(field, $"{named} is not a {t.Name}");
            want = kind.Type;
        }
        var index = node.Declared.Components.FindIndex(c => want.IsAssignableFrom(c.Kind.Type));
        if (index < 0)
            throw site.Fail(field, $"'{ReferencePath(v)}' has no {want.Name}");
        // The index comes from the declared list and is used on the built one, so a build must
        // keep components in declared order with none left out or inserted.
        return _made?.Objects[node].Components[index];
    }

    /// <summary>"@Canvas/Panel", or {"object": "Canvas/Panel", "component": "Name"} to pick a component by its registered name.</summary>
    private static (ObjectNode Node, string? Component) ReadReference(JsonElement v, in FieldSite site, string field, bool allowComponent)
    {
        // Stays null for a string without '@', for an empty object and for one with only
        // "component"; all of these end in the "expected a reference" error.
        string? path = null;
        string? component = null;
        if (v.ValueKind == JsonValueKind.String && v.GetString() is { } s && s.StartsWith('@'))
        {
            path = s[1..];
        }
        else if (v.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in v.EnumerateObject())
            {
                if (p.Name == "object" && p.Value.ValueKind == JsonValueKind.String)
                    path = p.Value.GetString();
                else if (p.Name == "component" && allowComponent && p.Value.ValueKind == JsonValueKind.String)
                    component = p.Value.GetString();
                else
                    throw site.Fail(field, $"unexpected '{p.Name}' in a reference; write \"@path/in/this/file\"" + (allowComponent ? " or {\"object\": \"path\", \"component\": \"Type\"}" : ""));
            }
        }
        if (path is null)
            throw Expected(site, field, "a reference \"@path/in/this/file\"", v);
        var node = site.Node.Scope.Find(path, out var problem) ?? throw site.Fail(field, problem);
        return (node, component);
    }

    private static string ReferencePath(JsonElement v) =>
        v.ValueKind == JsonValueKind.String ? v.GetString()![1..] : v.GetProperty("object").GetString()!;

    private Array ReadArray(JsonElement v, Type arrayType, in FieldSite site, string field)
    {
        if (v.ValueKind != JsonValueKind.Array)
            throw Expected(site, field, "an array", v);
        var element = arrayType.GetElementType()!;
        // Made from the array type itself, so the runtime need not form an array type from the
        // element type, which ahead-of-time builds may lack.
        var array = Array.CreateInstanceFromArrayType(arrayType, v.GetArrayLength());
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            // The index goes into the field name, so an error in the third item of "points" is
            // reported at "points[2]".
            array.SetValue(Read(item, element, site, $"{field}[{i}]"), i);
            i++;
        }
        return array;
    }

    // A list is made with its own public constructor, kept with the list type that a kept field is declared with; a
    // published program that kept none fails this file's load here, naming the field, rather than reading it wrongly.
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "A list type's parameterless constructor is kept with the type; where it is not, the load fails naming the field.")]
    private IList ReadList(JsonElement v, Type t, in FieldSite site, string field)
    {
        if (v.ValueKind != JsonValueKind.Array)
            throw Expected(site, field, "an array", v);
        var element = t.GetGenericArguments()[0];
        IList list;
        try
        {
            list = (IList)Activator.CreateInstance(t)!;
        }
        catch (MissingMethodException e)
        {
            throw site.Fail(field, $"a list of {element.Name} cannot be made in this build of the program", e);
        }
        var i = 0;
        foreach (var item in v.EnumerateArray())
            list.Add(Read(item, element, site, $"{field}[{i++}]"));
        return list;
    }

    private object ReadRecord(JsonElement v, [DynamicallyAccessedMembers(OwnTypes.Record)] Type t, in FieldSite site, string field)
    {
        if (v.ValueKind != JsonValueKind.Object)
            throw Expected(site, field, $"an object with the fields of {t.Name}", v);
        object record;
        try
        {
            // A private parameterless constructor will do. Members the file does not mention keep
            // what the constructor gave them.
            record = Activator.CreateInstance(t, nonPublic: true)!;
        }
        catch (MissingMethodException e)
        {
            throw site.Fail(field, $"the record {t.Name} has no parameterless constructor to make it with", e);
        }
        var members = AuthoredMembers.Of(t);
        foreach (var p in v.EnumerateObject())
        {
            var at = field + "." + p.Name;
            if (!members.TryGetValue(p.Name, out var member))
                throw site.Fail(at, $"{t.Name} has no field '{p.Name}'{AuthoredMembers.Hint(t, p.Name)}");
            var value = Read(p.Value, member.Type, site, at);
            // Skipped only when checking, for a null read into a value-type member, such as null
            // for an int?. A reference member is set even when the check produced null for it, so
            // its setter runs with null then.
            if (_made is not null || value is not null || !member.Type.IsValueType)
                Set(member, record, value, site, at);
        }
        return record;
    }

    /// <summary>Sets a member, naming the field when the setter refuses the value.</summary>
    public static void Set(AuthoredMember member, object target, object? value, in FieldSite site, string field)
    {
        // Reflection wraps an exception thrown inside a setter, so the inner one is unwrapped to
        // show its message; a value the member cannot take arrives as a bare ArgumentException.
        // Other exceptions pass through unchanged.
        try
        {
            member.Set(target, value);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            throw site.Fail(field, $"setting it failed: {e.InnerException.Message}", e.InnerException);
        }
        catch (ArgumentException e)
        {
            throw site.Fail(field, $"setting it failed: {e.Message}", e);
        }
    }

    /// <summary>
    /// The namespace test is there for framework types that live outside the core assembly. A type
    /// with no namespace counts as the program's own unless it is in the core assembly.
    /// </summary>
    private static bool IsFramework(Type t) =>
        t.Assembly == typeof(object).Assembly || (t.Namespace?.StartsWith("System", StringComparison.Ordinal) ?? false);
}

/// <summary>The objects made so far by one build, by the node they came from.</summary>
internal sealed class BuildState
{
    /// <summary>
    /// Keyed by identity, so two nodes with equal contents keep separate objects; a lookup needs
    /// the very node instance the object was stored under.
    /// </summary>
    public Dictionary<ObjectNode, SceneObject> Objects { get; } = new(ReferenceEqualityComparer.Instance);
}
