namespace Wumpling.Engine.Core;

/// <summary>
/// Copies a subtree of scene objects by the rule stated on <see cref="Component"/>, then calls each copied
/// component's <see cref="Component.OnCopied"/>. Each component's reference fields are pointed into the copy by
/// code generated for its class at compile time (<see cref="TemplateCopies"/>), never by reflection.
/// </summary>
internal static class TemplateCopier
{
    // The map of a finished copy, kept empty for the next so a level's copy does not grow a dictionary again; one
    // per thread, and a copy started from OnCopied while another runs makes its own.
    [ThreadStatic]
    private static CopyMap? _spareMap;

    public static SceneObject Copy(SceneObject template, Log log)
    {
        var map = _spareMap ?? new CopyMap();
        _spareMap = null;
        var copies = map.Copies;
        // Room for the whole copy at once: grown entry by entry, a larger template than the last would make the
        // map twice, each time about twice as large.
        copies.EnsureCapacity(EntriesOf(template));
        try
        {
            var root = CopyTree(template, copies);
            foreach (var pair in copies)
            {
                if (pair.Value is Component copy)
                    TemplateCopies.CopyFieldsOf(copy, map);
            }
            foreach (var pair in copies)
            {
                if (pair.Value is Component copy)
                    Guarded.Call(log, copy, nameof(Component.OnCopied), copy, static (in c) => c.OnCopied());
            }
            return root;
        }
        finally
        {
            copies.Clear();
            _spareMap = map;
        }
    }

    /// <summary>The map entries a copy of <paramref name="source"/> makes: each object, its placement, its components.</summary>
    private static int EntriesOf(SceneObject source)
    {
        var entries = 2 + source.Components.Count;
        foreach (var child in source.ChildList)
            entries += EntriesOf(child);
        return entries;
    }

    private static SceneObject CopyTree(SceneObject source, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name, source.Placement.Clone(), source.Children.Count, source.Components.Count) { Layer = source.Layer };
        if (!source.ActiveSelf)
            copy.SetActive(false);
        map[source] = copy;
        map[source.Placement] = copy.Placement;
        // By index: a copy made on the window thread (the confetti's) would make two enumerators an object.
        var components = source.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed)
                continue;
            var c = component.ShallowCopy();
            map[component] = c;
            copy.AddComponent(c);
        }
        var children = source.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.IsDestroyed)
                continue;
            CopyTree(child, map).SetParent(copy);
        }
        return copy;
    }
}
