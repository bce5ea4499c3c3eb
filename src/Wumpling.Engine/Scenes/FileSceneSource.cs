using Wumpling.Engine.Core;
using Wumpling.Engine.Media;

namespace Wumpling.Engine.Scenes;

/// <summary>
/// Scenes read from JSON files under the assets folder, by build index. Comments and trailing commas are allowed.
/// <para><b>Scene file</b>: <c>{ "name": "Game", "objects": [ object, ... ] }</c> ("name" defaults to the file name).
/// <b>Template file</b>: <c>{ "template": object }</c>, one root object.</para>
/// <para><b>Object</b>: "name" (required, no "/"), "active" (true), "layer" ("Default"), "ui" (false; children of a UI
/// object are UI unless they say "ui": false), "components" [ ... ], "children" [ ... ]. A world object has
/// "position", "rotation" (degrees), "scale" as [x, y, z] (or [x, y], z = 0). A UI object has a UI rectangle:
/// "anchorMin", "anchorMax", "pivot", "anchoredPosition", "size" as [x, y], and may have "rotation" and "scale".</para>
/// <para><b>Copy of a template</b> in place of an object: <c>{ "template": "levels/level1.json" }</c>, optionally with
/// "name", "active", "layer" and placement keys overriding the template root's.</para>
/// <para><b>Component</b>: <c>{ "type": "RegisteredName", "enabled": true, "fields": { "fieldName": value } }</c>. Any instance
/// field (private too) or public settable property may be given, by its name in code. Values by the field's type:
/// numbers; true/false; strings; enums by name ("A" or "A, B" for flags); Vector2/3/4 and RectF as arrays;
/// Color as "#RRGGBB", "#RRGGBBAA" or [r, g, b(, a)]; arrays and List&lt;T&gt; as arrays; a plain record (a class with a
/// parameterless constructor, or a struct) as an object of its fields; an asset (any IAsset) as its path
/// "sprites/emoji/egg.png"; an object, its placement or UiRect as "@Canvas/Panel"; a component as "@Canvas/Panel"
/// (the first component there of the field's type) or { "object": "Canvas/Panel", "component": "RegisteredName" };
/// a SceneObject field may instead name a template file, { "template": "levels/level1.json" }, which gives the
/// detached template tree (one per file). Object paths start at a root of the file the reference is written in
/// (in a template file, the template root by its name there). null leaves a reference empty. Signals are not authored.</para>
/// <example><code>
/// { "name": "Game", "objects": [
///   { "name": "GameManager", "components": [ { "type": "GameManager", "fields": {
///       "levels": [ { "template": "levels/level1.json" } ], "isGameInitialized": true } } ] },
///   { "name": "Canvas", "ui": true, "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0], "children": [
///     { "name": "Next", "anchoredPosition": [-2000, 200], "size": [400, 160], "components": [
///       { "type": "Image", "fields": { "sprite": "sprites/ui/button.png", "color": "#FFCC00" } } ] },
///     { "name": "Gameplay", "components": [ { "type": "GameplayView", "fields": {
///       "nextLevelButton": "@Canvas/Next", "m_speed": 2.5, "mode": "Fast" } } ] } ] },
///   { "template": "levels/shared-sky.json", "name": "Sky", "position": [0, 0, 10] } ] }
/// </code></example>
/// <para>A broken file fails with one <see cref="SceneLoadException"/> naming the file, the object path and the field.</para>
/// </summary>
public sealed class FileSceneSource : ISceneSource
{
    private readonly string[] _scenes;

    /// <summary>Scenes at <paramref name="scenePaths"/> (by build index, under the assets folder).</summary>
    public FileSceneSource(AssetLibrary assets, ComponentRegistry registry, IReadOnlyList<string> scenePaths)
        : this(new TemplateLoader(assets, registry), scenePaths)
    {
    }

    /// <summary>Scenes sharing <paramref name="templates"/> (and its cache of template trees) with other code.</summary>
    public FileSceneSource(TemplateLoader templates, IReadOnlyList<string> scenePaths)
    {
        Templates = templates ?? throw new ArgumentNullException(nameof(templates));
        ArgumentNullException.ThrowIfNull(scenePaths);
        _scenes = scenePaths.ToArray();
    }

    /// <summary>Loads the template files the scenes refer to; the game loads its level templates through it too.</summary>
    public TemplateLoader Templates { get; }

    public int SceneCount => _scenes.Length;

    /// <summary>The scene file of <paramref name="buildIndex"/>.</summary>
    public string PathOf(int buildIndex) => _scenes[buildIndex];

    public ISceneBlueprint Decode(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _scenes.Length)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"there are {_scenes.Length} scenes");
        var path = _scenes[buildIndex];
        var canonical = SceneFiles.Canonical(Templates.Assets, path, out var reason)
            ?? throw new SceneLoadException($"{SceneFiles.Display(path ?? "")}: {reason}");
        try
        {
            var scope = Templates.ExpandScene(canonical);
            var roots = scope.Roots.ConvertAll(static r => r.Node);
            // The pictures and sounds of the scene's own objects are wanted now, while it finishes loading.
            Templates.Assets.Want(Templates.Assets.Collect(() => TreeBuilder.Check(roots, Templates)));
            TreeBuilder.ReadyKinds(roots);
            return new Blueprint(scope.File.SceneName!, roots, Templates);
        }
        catch (SceneLoadException)
        {
            throw;
        }
        catch (Exception e)
        {
            throw new SceneLoadException($"{SceneFiles.Display(canonical)}: {e.Message}", e);
        }
    }

    private sealed class Blueprint : ISceneBlueprint
    {
        private readonly List<ObjectNode> _roots;
        private readonly TemplateLoader _templates;

        public Blueprint(string name, List<ObjectNode> roots, TemplateLoader templates)
        {
            Name = name;
            _roots = roots;
            _templates = templates;
        }

        public string Name { get; }

        public IEnumerator<float> Build(List<SceneObject> roots)
        {
            ArgumentNullException.ThrowIfNull(roots);
            return TreeBuilder.Build(_roots, _templates, made =>
            {
                foreach (var root in _roots)
                    roots.Add(made.Objects[root]);
            });
        }
    }
}
