using System.Numerics;
using System.Text.Json;

namespace Wumpling.Engine.Scenes;

/// <summary>One parsed scene or template file: what it says, checked against the registry, not yet built.</summary>
internal sealed class FileEntry
{
    public FileEntry(string path, string? sceneName, List<ObjectEntry> roots)
    {
        Path = path;
        SceneName = sceneName;
        Roots = roots;
    }

    /// <summary>The path under the assets folder, as files name each other.</summary>
    public string Path { get; }

    /// <summary>How errors name the file.</summary>
    public string Display => SceneFiles.Display(Path);

    public string? SceneName { get; }

    public List<ObjectEntry> Roots { get; }
}

/// <summary>
/// One object entry. Every value is optional so that an entry copying a template can override only some;
/// the defaults are applied when the object is made.
/// </summary>
internal sealed class ObjectEntry
{
    public string? Name { get; init; }

    public bool? Active { get; init; }

    public string? Layer { get; init; }

    public bool? Ui { get; init; }

    public PlacementSpec Placement { get; init; } = new();

    public List<ComponentEntry> Components { get; } = new();

    public List<ObjectEntry> Children { get; } = new();

    /// <summary>The template file this entry copies, or null for an object written out here.</summary>
    public string? Template { get; init; }

    /// <summary>The entry's path in its file, for errors found before the tree is expanded.</summary>
    public required string PathInFile { get; init; }
}

/// <summary>Authored placement values; null where the file says nothing.</summary>
internal sealed class PlacementSpec
{
    public Vector3? Position { get; set; }

    public Vector3? Rotation { get; set; }

    public Vector3? Scale { get; set; }

    public Vector2? AnchorMin { get; set; }

    public Vector2? AnchorMax { get; set; }

    public Vector2? Pivot { get; set; }

    public Vector2? AnchoredPosition { get; set; }

    public Vector2? Size { get; set; }

    /// <summary>The first UI-only key given, or null.</summary>
    public string? FirstUiKey =>
        AnchorMin is not null ? "anchorMin"
        : AnchorMax is not null ? "anchorMax"
        : Pivot is not null ? "pivot"
        : AnchoredPosition is not null ? "anchoredPosition"
        : Size is not null ? "size"
        : null;

    /// <summary>These values, with <paramref name="under"/>'s where these say nothing.</summary>
    public PlacementSpec Over(PlacementSpec under) => new()
    {
        Position = Position ?? under.Position,
        Rotation = Rotation ?? under.Rotation,
        Scale = Scale ?? under.Scale,
        AnchorMin = AnchorMin ?? under.AnchorMin,
        AnchorMax = AnchorMax ?? under.AnchorMax,
        Pivot = Pivot ?? under.Pivot,
        AnchoredPosition = AnchoredPosition ?? under.AnchoredPosition,
        Size = Size ?? under.Size,
    };
}

/// <summary>One component entry: its registered kind and the authored field values, members already looked up.</summary>
internal sealed class ComponentEntry
{
    public ComponentEntry(ComponentKind kind, bool enabled, List<FieldSpec> fields)
    {
        Kind = kind;
        Enabled = enabled;
        Fields = fields;
    }

    public ComponentKind Kind { get; }

    public bool Enabled { get; }

    public List<FieldSpec> Fields { get; }
}

internal sealed record FieldSpec(AuthoredMember Member, JsonElement Value);
