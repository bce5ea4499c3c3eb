using System.Reflection;
using Wumpling.Engine.Core;

namespace Wumpling.Engine.Scenes;

/// <summary>
/// Makes the objects of an expanded tree: first every object with its placement and (not yet filled)
/// components, then the authored fields, so that references find everything the file describes.
/// Everything made here is detached (in no scene, reaching no stage), so no hook runs until a scene takes
/// the roots, and a build may run on a worker thread.
/// </summary>
internal static class TreeBuilder
{
    /// <summary>Objects, or components whose fields are set, per step of a background build.</summary>
    public const int UnitsPerStep = 16;

    /// <summary>
    /// Builds <paramref name="roots"/>, detached, yielding the fraction done every <see cref="UnitsPerStep"/>
    /// units. <paramref name="objectsMade"/> runs between the two passes.
    /// </summary>
    public static IEnumerator<float> Build(IReadOnlyList<ObjectNode> roots, TemplateLoader templates, Action<BuildState>? objectsMade = null)
    {
        var order = new List<ObjectNode>();
        foreach (var root in roots)
            root.AddPreOrder(order);
        var components = 0;
        foreach (var node in order)
            components += node.Declared.Components.Count;
        var total = Math.Max(1, order.Count + components);
        var done = 0;
        var state = new BuildState();

        foreach (var node in order)
        {
            Make(node, state);
            if (++done % UnitsPerStep == 0)
                yield return (float)done / total;
        }
        objectsMade?.Invoke(state);

        var reader = new ValueReader(templates, state);
        foreach (var node in order)
        {
            var made = state.Objects[node];
            for (var i = 0; i < node.Declared.Components.Count; i++)
            {
                Fill(node, node.Declared.Components[i], made.Components[i], reader);
                if (++done % UnitsPerStep == 0)
                    yield return (float)done / total;
            }
        }
        if (done % UnitsPerStep != 0)
            yield return 1f;
    }

    /// <summary>Runs a build to the end at once.</summary>
    public static void BuildNow(IReadOnlyList<ObjectNode> roots, TemplateLoader templates, Action<BuildState>? objectsMade = null)
    {
        using var steps = Build(roots, templates, objectsMade);
        while (steps.MoveNext())
        {
        }
    }

    /// <summary>Checks every authored field of the tree without making anything.</summary>
    public static void Check(IReadOnlyList<ObjectNode> roots, TemplateLoader templates)
    {
        var order = new List<ObjectNode>();
        foreach (var root in roots)
            root.AddPreOrder(order);
        var reader = new ValueReader(templates, null);
        foreach (var node in order)
        {
            foreach (var declared in node.Declared.Components)
            {
                var site = new FieldSite(node, declared.Kind.Name);
                foreach (var field in declared.Fields)
                    reader.Read(field.Value, field.Member.Type, site, field.Member.Name);
            }
        }
    }

    /// <summary>Runs the type-readying work of every component kind the tree names, once a kind.</summary>
    public static void ReadyKinds(IReadOnlyList<ObjectNode> roots)
    {
        var order = new List<ObjectNode>();
        foreach (var root in roots)
            root.AddPreOrder(order);
        var seen = new HashSet<ComponentKind>(ReferenceEqualityComparer.Instance);
        foreach (var node in order)
        {
            foreach (var declared in node.Declared.Components)
            {
                if (declared.Kind.ReadyType is not { } ready || !seen.Add(declared.Kind))
                    continue;
                try
                {
                    ready();
                }
#pragma warning disable CA1031 // The hook that needs the work does it again on the main thread, and reports its fault there.
                catch (Exception)
#pragma warning restore CA1031
                {
                }
            }
        }
    }

    private static void Make(ObjectNode node, BuildState state)
    {
        var o = new SceneObject(node.Name, node.IsUi) { Layer = node.Layer };
        var p = node.Placement;
        if (p.Position is { } position)
            o.Placement.LocalPosition = position;
        if (p.Rotation is { } rotation)
            o.Placement.LocalRotation = rotation;
        if (p.Scale is { } scale)
            o.Placement.LocalScale = scale;
        if (o.UiRect is { } rect)
        {
            if (p.AnchorMin is { } anchorMin)
                rect.AnchorMin = anchorMin;
            if (p.AnchorMax is { } anchorMax)
                rect.AnchorMax = anchorMax;
            if (p.Pivot is { } pivot)
                rect.Pivot = pivot;
            if (p.AnchoredPosition is { } anchored)
                rect.AnchoredPosition = anchored;
            if (p.Size is { } size)
                rect.SizeDelta = size;
        }
        if (!node.Active)
            o.SetActive(false);
        if (node.Parent is not null)
            o.SetParent(state.Objects[node.Parent]);
        state.Objects[node] = o;

        foreach (var declared in node.Declared.Components)
        {
            Component c;
            try
            {
                c = declared.Kind.Create();
            }
            catch (Exception e)
            {
                var inner = e is TargetInvocationException { InnerException: { } i } ? i : e;
                throw SceneFiles.Error(node.Scope.File.Display, node.PathInFile, declared.Kind.Name, null, $"the component could not be made: {inner.Message}", inner);
            }
            c.Enabled = declared.Enabled;
            o.AddComponent(c);
        }
    }

    private static void Fill(ObjectNode node, ComponentEntry declared, Component component, ValueReader reader)
    {
        var site = new FieldSite(node, declared.Kind.Name);
        foreach (var field in declared.Fields)
        {
            var value = reader.Read(field.Value, field.Member.Type, site, field.Member.Name);
            ValueReader.Set(field.Member, component, value, site, field.Member.Name);
        }
    }
}
