namespace Wumpling.Engine.Scenes;

/// <summary>
/// One object to make, with template copies expanded: the entry whose components and children it has, the
/// file those come from (references in them resolve against that file's roots), and the overrides applied.
/// </summary>
internal sealed class ObjectNode
{
    public ObjectNode(ObjectEntry declared, FileScope scope, ObjectNode? parent, bool isUi)
    {
        Declared = declared;
        Scope = scope;
        Parent = parent;
        IsUi = isUi;
        Name = declared.Name!;
        Active = declared.Active ?? true;
        Layer = declared.Layer ?? "Default";
        Placement = declared.Placement;
    }

    public ObjectEntry Declared { get; }

    public FileScope Scope { get; }

    public ObjectNode? Parent { get; }

    public bool IsUi { get; }

    public string Name { get; set; }

    public bool Active { get; set; }

    public string Layer { get; set; }

    public PlacementSpec Placement { get; set; }

    public List<ObjectNode> Children { get; } = new();

    /// <summary>The path in the file its components come from, as errors name it.</summary>
    public string PathInFile => Declared.PathInFile;

    public void AddPreOrder(List<ObjectNode> into)
    {
        into.Add(this);
        foreach (var child in Children)
            child.AddPreOrder(into);
    }
}

/// <summary>The roots of one file as that file names them; object paths in the file start at one of them.</summary>
internal sealed class FileScope
{
    public FileScope(FileEntry file) => File = file;

    public FileEntry File { get; }

    public List<(string Name, ObjectNode Node)> Roots { get; } = new();

    /// <summary>The object at <paramref name="path"/> ("Canvas/Panel/Button"), or null with the reason.</summary>
    public ObjectNode? Find(string path, out string problem)
    {
        problem = "";
        var parts = path.Split('/');
        if (path.Length == 0 || Array.Exists(parts, static p => p.Length == 0))
        {
            problem = $"'{path}' is not an object path";
            return null;
        }
        ObjectNode? current = null;
        var count = 0;
        foreach (var (name, node) in Roots)
        {
            if (name != parts[0])
                continue;
            current ??= node;
            count++;
        }
        for (var i = 1; current is not null && i < parts.Length && count == 1; i++)
        {
            ObjectNode? next = null;
            count = 0;
            foreach (var child in current.Children)
            {
                if (child.Name != parts[i])
                    continue;
                next ??= child;
                count++;
            }
            current = next;
        }
        if (current is null)
        {
            problem = $"no object at '{path}'";
            return null;
        }
        if (count > 1)
        {
            // A path that could mean two objects would silently pick one.
            problem = $"'{path}' is ambiguous: more than one object on the path has the same name";
            return null;
        }
        return current;
    }
}
