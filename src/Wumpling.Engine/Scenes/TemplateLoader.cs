using System.Collections.Concurrent;
using Wumpling.Engine.Core;
using Wumpling.Engine.Media;

namespace Wumpling.Engine.Scenes;

/// <summary>
/// Reads template files (a level, a reusable piece) into detached scene objects: in no scene, their
/// components receive no hooks; <see cref="Stage.Instantiate"/> puts copies of them into a scene.
/// Each file is parsed once for its check and its build, and built once. The file format is described on <see cref="FileSceneSource"/>.
/// </summary>
public sealed class TemplateLoader
{
    private readonly ConcurrentDictionary<string, FileEntry> _parsed = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, byte> _checked = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> _built = new(StringComparer.Ordinal);

    public TemplateLoader(AssetLibrary assets, ComponentRegistry registry)
    {
        Assets = assets ?? throw new ArgumentNullException(nameof(assets));
        Registry = registry ?? throw new ArgumentNullException(nameof(registry));
    }

    public AssetLibrary Assets { get; }

    public ComponentRegistry Registry { get; }

    /// <summary>
    /// The template at <paramref name="path"/> ("levels/level1.json") as a detached object tree, the same
    /// tree on every call. Safe from any thread: a scene built on a worker loads the templates its fields name.
    /// Throws <see cref="SceneLoadException"/> for a broken file.
    /// </summary>
    public SceneObject Load(string path)
    {
        var canonical = SceneFiles.Canonical(Assets, path, out var reason)
            ?? throw new SceneLoadException($"{SceneFiles.Display(path ?? "")}: {reason}");
        // One builder at a time: a template is built once, and one being built is found by the templates inside it
        // (the lock is taken again on the same thread).
        lock (_built)
        {
            if (_built.TryGetValue(canonical, out var cached))
                return cached;
            var scope = ExpandTemplate(canonical);
            var roots = new[] { scope.Roots[0].Node };
            try
            {
                // Kept before the fields are set, so that a template whose fields name its own file gets itself.
                var needs = Assets.Collect(() => TreeBuilder.BuildNow(roots, this, made => _built[canonical] = made.Objects[roots[0]]));
                // What a template's file names is what its copies show; a host prepares it before they are placed.
                Assets.RememberNeeds(_built[canonical], needs);
                // Built once, the file's parse is not read again (the parse of a file it includes stays, for others
                // that include it): kept, the levels' parses held a megabyte for the rest of the run.
                _parsed.TryRemove(canonical, out _);
            }
            catch
            {
                _built.Remove(canonical);
                throw;
            }
            return _built[canonical];
        }
    }

    /// <summary>Checks a template file fully without making anything; safe on a worker thread.</summary>
    internal void Check(string canonical)
    {
        // Marked first: a template that refers to its own file is checked once.
        if (!_checked.TryAdd(canonical, 0))
            return;
        try
        {
            var scope = ExpandTemplate(canonical);
            TreeBuilder.Check([scope.Roots[0].Node], this);
        }
        catch
        {
            _checked.TryRemove(canonical, out _);
            throw;
        }
    }

    /// <summary>A scene file, parsed and expanded; read afresh each time (scenes are loaded rarely).</summary>
    internal FileScope ExpandScene(string canonical)
    {
        var file = SceneFileParser.ParseScene(Assets, Registry, canonical, SceneFiles.ReadJson(Assets, canonical));
        var scope = new FileScope(file);
        var including = new List<string> { canonical };
        foreach (var declared in file.Roots)
        {
            var node = Expand(declared, scope, null, false, including);
            scope.Roots.Add((node.Name, node));
        }
        return scope;
    }

    private FileScope ExpandTemplate(string canonical)
    {
        var scope = new FileScope(ParseTemplate(canonical));
        var node = Expand(scope.File.Roots[0], scope, null, false, [canonical]);
        scope.Roots.Add((node.Name, node));
        return scope;
    }

    private FileEntry ParseTemplate(string canonical)
    {
        if (_parsed.TryGetValue(canonical, out var declared))
            return declared;
        declared = SceneFileParser.ParseTemplate(Assets, Registry, canonical, SceneFiles.ReadJson(Assets, canonical));
        return _parsed.GetOrAdd(canonical, declared);
    }

    private ObjectNode Expand(ObjectEntry declared, FileScope scope, ObjectNode? parent, bool parentIsUi, List<string> including)
    {
        var display = scope.File.Display;
        if (declared.Template is { } file)
        {
            if (including.Contains(file))
                throw SceneFiles.Error(display, declared.PathInFile, null, "template", $"{SceneFiles.Display(file)} would contain a copy of itself ({string.Join(" → ", including.Append(file))})");
            if (!File.Exists(Path.Combine(Assets.Root, file)))
                throw SceneFiles.Error(display, declared.PathInFile, null, "template", $"{SceneFiles.Display(file)} does not exist");
            var inner = new FileScope(ParseTemplate(file));
            including.Add(file);
            var copy = Expand(inner.File.Roots[0], inner, parent, parentIsUi, including);
            including.RemoveAt(including.Count - 1);
            // The template's own file names its root as written there; the including file uses the override.
            inner.Roots.Add((copy.Name, copy));
            CheckPlacement(copy.IsUi, declared.Placement, display, declared.PathInFile);
            copy.Name = declared.Name ?? copy.Name;
            copy.Active = declared.Active ?? copy.Active;
            copy.Layer = declared.Layer ?? copy.Layer;
            copy.Placement = declared.Placement.Over(copy.Placement);
            return copy;
        }
        var isUi = declared.Ui ?? parentIsUi;
        CheckPlacement(isUi, declared.Placement, display, declared.PathInFile);
        var node = new ObjectNode(declared, scope, parent, isUi);
        foreach (var child in declared.Children)
            node.Children.Add(Expand(child, scope, node, isUi, including));
        return node;
    }

    private static void CheckPlacement(bool isUi, PlacementSpec placement, string display, string path)
    {
        if (!isUi && placement.FirstUiKey is { } key)
            throw SceneFiles.Error(display, path, null, key, "only a UI object (\"ui\": true, or under one) has a UI rectangle");
        if (isUi && placement.Position is not null)
            throw SceneFiles.Error(display, path, null, "position", "a UI object is placed by \"anchoredPosition\", not \"position\"");
    }
}
