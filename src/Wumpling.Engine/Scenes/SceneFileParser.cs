/*
 * Parses the root JSON element of one file into a FileEntry tree by recursive descent. ParseScene
 * and ParseTemplate each create a parser for one file, check the top-level keys and hand the
 * entries to Object, which sends an entry with a "template" key to Copy and otherwise reads the
 * object's components and, through Objects, its children. Copy records the template's path but
 * does not parse that file. A path such as "Canvas/Panel" is passed down so that a failure names
 * its place, and the first failure throws, so no partial tree is returned.
 */
using System.Numerics;
using System.Text.Json;
using Wumpling.Engine.Media;

namespace Wumpling.Engine.Scenes;

/// <summary>
/// Turns the JSON of one file into its <see cref="FileEntry"/>: keys checked, component types looked up in the
/// registry, field names matched to members. Values of fields are checked later, once the tree is known.
/// </summary>
internal sealed class SceneFileParser
{
    /// <summary>
    /// Keys allowed on an object written out in place. "template" is absent because an entry that
    /// has it goes to Copy before this set is consulted. Matching is ordinal, so "Active" is an
    /// unknown key.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    {
        "name", "active", "layer", "ui", "position", "rotation", "scale",
        "anchorMin", "anchorMax", "pivot", "anchoredPosition", "size", "components", "children",
    };

    /// <summary>
    /// Keys a copy may override. "ui", "components" and "children" are left out, so giving one
    /// beside "template" is an error rather than being silently dropped. A new placement key must
    /// be added here, in ObjectKeys and as a case in Placement.
    /// </summary>
    private static readonly HashSet<string> CopyKeys = new(StringComparer.Ordinal)
    {
        "template", "name", "active", "layer", "position", "rotation", "scale",
        "anchorMin", "anchorMax", "pivot", "anchoredPosition", "size",
    };

    private readonly AssetLibrary _assets;
    private readonly ComponentRegistry _registry;
    private readonly string _path;
    private readonly string _display;

    private SceneFileParser(AssetLibrary assets, ComponentRegistry registry, string path)
    {
        _assets = assets;
        _registry = registry;
        _path = path;
        _display = SceneFiles.Display(path);
    }

    /// <summary>A scene file: <c>{ "name": "...", "objects": [ ... ] }</c>.</summary>
    public static FileEntry ParseScene(AssetLibrary assets, ComponentRegistry registry, string path, JsonElement root)
    {
        var parser = new SceneFileParser(assets, registry, path);
        if (root.ValueKind != JsonValueKind.Object)
            throw parser.Fail(null, null, "a scene file is an object with \"name\" and \"objects\"");
        string? name = null;
        JsonElement? objects = null;
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "name":
                    name = parser.String(p.Value, null, "name");
                    break;
                case "objects":
                    objects = p.Value;
                    break;
                case "template":
                    throw parser.Fail(null, "template", "this is a template file, not a scene file");
                default:
                    throw parser.Fail(null, p.Name, "unknown key; a scene file has \"name\" and \"objects\"");
            }
        }
        // The pattern rejects a missing "objects" key and a value of any other kind, null
        // included. An empty array passes and gives a scene without roots.
        if (objects is not { ValueKind: JsonValueKind.Array } list)
            throw parser.Fail(null, "objects", "a scene file needs an array of objects");
        var roots = parser.Objects(list, null, "objects");
        // The file name is used only when "name" is missing: "levels/intro.json" gives "intro". A
        // "name" of null has already failed in String, and an empty string is kept as written.
        return new FileEntry(path, name ?? Path.GetFileNameWithoutExtension(path), roots);
    }

    /// <summary>A template file: <c>{ "template": { ...one object... } }</c>.</summary>
    public static FileEntry ParseTemplate(AssetLibrary assets, ComponentRegistry registry, string path, JsonElement root)
    {
        var parser = new SceneFileParser(assets, registry, path);
        if (root.ValueKind != JsonValueKind.Object)
            throw parser.Fail(null, null, "a template file is an object with one key, \"template\"");
        JsonElement? template = null;
        foreach (var p in root.EnumerateObject())
        {
            if (p.Name == "template")
                template = p.Value;
            else if (p.Name == "objects")
                throw parser.Fail(null, "objects", "this is a scene file, not a template file");
            else
                throw parser.Fail(null, p.Name, "unknown key; a template file has only \"template\"");
        }
        if (template is not { ValueKind: JsonValueKind.Object } entry)
            throw parser.Fail(null, "template", "a template file needs one object under \"template\"");
        // The entry goes through Object like any other, so a template's root may itself be a copy
        // of another template. The scene name stays null because only scene files have one.
        return new FileEntry(path, null, [parser.Object(entry, null, "template")]);
    }

    /// <summary>
    /// Reads an array of entries in file order. The label stands in for a path until the entry's
    /// name is known: "objects[0]" at the top level, "Canvas/children[2]" for the third child of
    /// Canvas.
    /// </summary>
    private List<ObjectEntry> Objects(JsonElement list, string? parentPath, string key)
    {
        var result = new List<ObjectEntry>();
        var i = 0;
        foreach (var item in list.EnumerateArray())
        {
            var label = parentPath is null ? $"{key}[{i}]" : $"{parentPath}/{key}[{i}]";
            if (item.ValueKind != JsonValueKind.Object)
                throw Fail(parentPath, $"{key}[{i}]", $"an object entry is a JSON object, not {AssetJson.Shown(item)}");
            result.Add(Object(item, parentPath, label));
            i++;
        }
        return result;
    }

    private ObjectEntry Object(JsonElement e, string? parentPath, string label)
    {
        // The mere presence of the key decides, whatever its value: "template": null also goes to
        // Copy and fails there with a message about the template path.
        if (e.TryGetProperty("template", out var templateValue))
            return Copy(e, templateValue, parentPath, label);

        // The name is looked up before the other keys are read, because their errors need the full
        // path and JSON keys may come in any order.
        string? name = null;
        if (e.TryGetProperty("name", out var nameValue))
            name = Name(nameValue, label);
        if (name is null)
            throw Fail(label, "name", "every object needs a name");
        var path = parentPath is null ? name : parentPath + "/" + name;

        // Null means the file did not give the key, which must stay distinct from false:
        // ObjectNode turns a null active into true but keeps an explicit false.
        bool? active = null, ui = null;
        string? layer = null;
        var placement = new PlacementSpec();
        JsonElement? components = null, children = null;
        foreach (var p in e.EnumerateObject())
        {
            if (!ObjectKeys.Contains(p.Name))
                throw Fail(path, p.Name, "unknown key; an object has " + string.Join(", ", ObjectKeys));
            switch (p.Name)
            {
                case "active":
                    active = Bool(p.Value, path, p.Name);
                    break;
                case "ui":
                    ui = Bool(p.Value, path, p.Name);
                    break;
                case "layer":
                    layer = String(p.Value, path, p.Name);
                    break;
                case "components":
                    components = p.Value;
                    break;
                case "children":
                    children = p.Value;
                    break;
                case "name":
                    break;
                // Only placement keys can reach this case, since ObjectKeys has already rejected
                // unknown names and the cases above take the rest.
                default:
                    Placement(placement, p, path);
                    break;
            }
        }
        var declared = new ObjectEntry { Name = name, Active = active, Layer = layer, Ui = ui, Placement = placement, PathInFile = path };
        if (components is { } c)
        {
            if (c.ValueKind != JsonValueKind.Array)
                throw Fail(path, "components", "expected an array of components");
            var i = 0;
            foreach (var item in c.EnumerateArray())
                declared.Components.Add(Component(item, path, i++));
        }
        if (children is { } ch)
        {
            if (ch.ValueKind != JsonValueKind.Array)
                throw Fail(path, "children", "expected an array of objects");
            declared.Children.AddRange(Objects(ch, path, "children"));
        }
        return declared;
    }

    /// <summary>An entry that copies a template file, with a few overrides.</summary>
    private ObjectEntry Copy(JsonElement e, JsonElement templateValue, string? parentPath, string label)
    {
        string? name = null;
        if (e.TryGetProperty("name", out var nameValue))
            name = Name(nameValue, label);
        // An unnamed copy has no path of its own yet, so errors use its label. Under "Canvas", a
        // copy named "Sky" gets "Canvas/Sky", while an unnamed second child gets
        // "Canvas/children[1]".
        var path = name is null ? label : parentPath is null ? name : parentPath + "/" + name;
        if (templateValue.ValueKind != JsonValueKind.String)
            throw Fail(path, "template", "expected the path of a template file, e.g. \"levels/level1.json\"");
        var file = SceneFiles.Canonical(_assets, templateValue.GetString(), out var reason)
            ?? throw Fail(path, "template", reason);
        bool? active = null;
        string? layer = null;
        var placement = new PlacementSpec();
        foreach (var p in e.EnumerateObject())
        {
            if (!CopyKeys.Contains(p.Name))
                throw Fail(path, p.Name, "not allowed on a copy of a template; it may set " + string.Join(", ", CopyKeys));
            switch (p.Name)
            {
                case "active":
                    active = Bool(p.Value, path, p.Name);
                    break;
                case "layer":
                    layer = String(p.Value, path, p.Name);
                    break;
                case "template":
                case "name":
                    break;
                default:
                    Placement(placement, p, path);
                    break;
            }
        }
        // Name, Active, Layer and the placement values stay null where the copy does not give
        // them, so an override can be told from silence. Components and Children stay empty.
        return new ObjectEntry { Name = name, Active = active, Layer = layer, Placement = placement, Template = file, PathInFile = path };
    }

    /// <summary>
    /// Resolves "type" before reading the other keys, because field names can only be matched once
    /// the kind is known, even if "fields" is written first. The index appears in errors as
    /// "components[0].type".
    /// </summary>
    private ComponentEntry Component(JsonElement e, string path, int index)
    {
        var at = $"components[{index}]";
        if (e.ValueKind != JsonValueKind.Object)
            throw Fail(path, at, $"a component is an object with \"type\" and \"fields\", not {AssetJson.Shown(e)}");
        if (!e.TryGetProperty("type", out var typeValue) || typeValue.ValueKind != JsonValueKind.String)
            throw Fail(path, at + ".type", "every component needs a \"type\" naming a registered component");
        var typeName = typeValue.GetString()!;
        if (!_registry.TryGet(typeName, out var kind))
            throw Fail(path, at + ".type", $"'{typeName}' is not a registered component type");
        var enabled = true;
        var fields = new List<FieldSpec>();
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "type":
                    break;
                case "enabled":
                    enabled = Bool(p.Value, path, at + ".enabled");
                    break;
                case "fields":
                    if (p.Value.ValueKind != JsonValueKind.Object)
                        throw SceneFiles.Error(_display, path, typeName, null, "\"fields\" is an object of field names and values");
                    // Members are looked up on the registered type, so a misspelt field name fails
                    // while parsing and not when the component is built.
                    var members = AuthoredMembers.Of(kind.Type);
                    foreach (var f in p.Value.EnumerateObject())
                    {
                        if (!members.TryGetValue(f.Name, out var member))
                            throw SceneFiles.Error(_display, path, typeName, f.Name, $"{kind.Type.Name} has no field '{f.Name}'{AuthoredMembers.Hint(kind.Type, f.Name)}");
                        // The value is stored unconverted. A JsonElement reads from its
                        // JsonDocument, so that document must not be disposed while these specs
                        // are still in use. A field name given twice adds two specs, in file
                        // order.
                        fields.Add(new FieldSpec(member, f.Value));
                    }
                    break;
                default:
                    throw Fail(path, at + "." + p.Name, "unknown key; a component has \"type\", \"enabled\" and \"fields\"");
            }
        }
        return new ComponentEntry(kind, enabled, fields);
    }

    /// <summary>
    /// Stores one placement value. A name without a case is ignored here, so callers must check
    /// keys against their set first. UI-only keys such as "pivot" are accepted on any object at
    /// this stage.
    /// </summary>
    private void Placement(PlacementSpec placement, JsonProperty p, string path)
    {
        switch (p.Name)
        {
            case "position":
                placement.Position = Vector3(p.Value, path, p.Name);
                break;
            case "rotation":
                placement.Rotation = Vector3(p.Value, path, p.Name);
                break;
            case "scale":
                placement.Scale = Vector3(p.Value, path, p.Name);
                break;
            case "anchorMin":
                placement.AnchorMin = Vector2(p.Value, path, p.Name);
                break;
            case "anchorMax":
                placement.AnchorMax = Vector2(p.Value, path, p.Name);
                break;
            case "pivot":
                placement.Pivot = Vector2(p.Value, path, p.Name);
                break;
            case "anchoredPosition":
                placement.AnchoredPosition = Vector2(p.Value, path, p.Name);
                break;
            case "size":
                placement.Size = Vector2(p.Value, path, p.Name);
                break;
        }
    }

    /// <summary>
    /// Checks a name before the entry has a path, hence the label. FileScope.Find splits paths at
    /// '/', so an object named "A/B" could never be found: the search would look for B under A. A
    /// name of only spaces passes.
    /// </summary>
    private string Name(JsonElement value, string label)
    {
        if (value.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(value.GetString()))
            throw Fail(label, "name", "a name is a non-empty string");
        var name = value.GetString()!;
        if (name.Contains('/', StringComparison.Ordinal))
            throw Fail(label, "name", $"'{name}' contains '/', which separates names in paths");
        return name;
    }

    /// <summary>
    /// Only JSON literals count: the string "true", the number 1 and null all fail.
    /// </summary>
    private bool Bool(JsonElement value, string? path, string field) => value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fail(path, field, $"expected true or false, got {AssetJson.Shown(value)}"),
    };

    /// <summary>
    /// Null fails, but an empty string is accepted, unlike in Name.
    /// </summary>
    private string String(JsonElement value, string? path, string field) =>
        value.ValueKind == JsonValueKind.String ? value.GetString()! : throw Fail(path, field, $"expected a string, got {AssetJson.Shown(value)}");

    private Vector2 Vector2(JsonElement value, string path, string field) =>
        AssetJson.TryVector2(value, out var v) ? v : throw Fail(path, field, $"expected [x, y], got {AssetJson.Shown(value)}");

    private Vector3 Vector3(JsonElement value, string path, string field) =>
        AssetJson.TryVector3(value, out var v) ? v : throw Fail(path, field, $"expected [x, y, z], got {AssetJson.Shown(value)}");

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fail(...)" inside
    /// ?? and conditional expressions. A null path marks an error of the file itself. Errors about
    /// a component's fields call SceneFiles.Error directly, to pass the component's type name too.
    /// </summary>
    private SceneLoadException Fail(string? path, string? field, string reason) => SceneFiles.Error(_display, path, null, field, reason);

    public override string ToString() => _path;
}
